namespace Fenmarrow.Engine.UI;

/// <summary>
/// Flips the sprite on its object through the atlas's frames whose names start with <see cref="NamePrefix"/>
/// (in name order), <see cref="FramesPerSecond"/> a second, on real time so it runs while the game is paused.
/// </summary>
public sealed class UiSpriteAnimation : Behaviour
{
    readonly List<string> _frames = new();
    string _prefix = "";
    UiAtlas? _framesOf;
    float _time;

    /// <summary>Frames a second; 0 or less holds the current frame.</summary>
    public int FramesPerSecond { get; set; } = 30;
    /// <summary>Start again from the first frame after the last.</summary>
    public bool Loop { get; set; } = true;
    /// <summary>Frame names start with this; changing it rewinds.</summary>
    public string NamePrefix { get => _prefix; set { if (_prefix == value) return; _prefix = value ?? ""; _framesOf = null; _time = 0f; } }
    /// <summary>True between <see cref="Play"/> and the end of a non-looping run or <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>Index of the frame shown.</summary>
    public int Frame { get; private set; }
    public int FrameCount => _frames.Count;

    public void Play() { IsPlaying = true; _time = 0f; Frame = 0; Show(); }
    public void Stop() => IsPlaying = false;

    UiSprite? Sprite => GetComponent<UiSprite>();

    void CollectFrames()
    {
        var sprite = Sprite;
        var atlas = sprite?.Atlas ?? UiSystem.For(GameObject.Host).DefaultAtlas;
        if (ReferenceEquals(atlas, _framesOf)) return;
        _framesOf = atlas;
        _frames.Clear();
        if (_prefix.Length > 0) _frames.AddRange(atlas.SpriteNames.Where(n => n.StartsWith(_prefix, StringComparison.Ordinal)).OrderBy(n => n, StringComparer.Ordinal));
    }

    void Show()
    {
        CollectFrames();
        if (_frames.Count == 0 || Sprite is not { } s) return;
        Frame = Math.Clamp(Frame, 0, _frames.Count - 1);
        s.SpriteName = _frames[Frame];
    }

    protected internal override void Update()
    {
        if (!IsPlaying || FramesPerSecond <= 0) return;
        CollectFrames();
        if (_frames.Count == 0) return;
        _time += GameObject.Host.Time.UnscaledDeltaTime;
        int next = (int)(_time * FramesPerSecond);
        if (next >= _frames.Count)
        {
            if (!Loop) { Frame = _frames.Count - 1; IsPlaying = false; Show(); return; }
            next %= _frames.Count;
        }
        if (next != Frame) { Frame = next; Show(); }
    }
}
