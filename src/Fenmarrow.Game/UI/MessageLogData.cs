using System.Text;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Flights;

namespace Fenmarrow.Game.UI;

/// <summary>One line of the in-flight message log.</summary>
public sealed class MessageLogData(string message, float alpha, string hexColor)
{
    public string Message = message;
    public float Alpha = alpha;
    /// <summary>Six upper-case hex digits.</summary>
    public string HexColor = hexColor;
}
