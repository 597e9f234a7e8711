using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>A random word of praise from <see cref="PositivePhrases"/>, drawn again whenever its label is shown.</summary>
public sealed class DisplayRandomPositiveMessage : Behaviour
{
    public UiLabel? SelfLabel;
    public List<string> PositivePhrases = new();
    /// <summary>Draws the phrase.</summary>
    public Random Rng = new();

    protected override void Awake() => SelfLabel ??= GetComponent<UiLabel>();

    protected override void OnEnable()
    {
        if (SelfLabel == null || PositivePhrases.Count == 0) return;
        SelfLabel.Text = PositivePhrases[Rng.Next(0, PositivePhrases.Count)];
    }
}
