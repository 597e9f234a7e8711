using Fenmarrow.Engine;

namespace Fenmarrow.Game;

/// <summary>The game's start-up and global settings. Only the stored enumerations live here so far.</summary>
public partial class GameManager : Behaviour
{
    /// <summary>Graphics quality; the value is also the index of the engine's quality preset and is stored in the settings record.</summary>
    public enum QualityLevels { Low = 0, Mid = 1, High = 2 }

    public enum ControlModes { Buttons = 0, Accelerometer = 1, None = 2 }
}
