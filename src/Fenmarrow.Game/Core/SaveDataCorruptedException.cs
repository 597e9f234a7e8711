using System.Text;
using Fenmarrow.Engine;
using Fenmarrow.Engine.Serialization;

namespace Fenmarrow.Game.Core;

/// <summary>A stored record that can't be decoded; the player has to agree before it is replaced.</summary>
public sealed class SaveDataCorruptedException(string reason, Exception? inner = null)
    : Exception(reason, inner);
