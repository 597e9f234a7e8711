using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Game.Content.Channel;

/// <summary>
/// Where the publisher's panels sit, in UI units of a 1280×720 canvas with its origin at the centre, y up. The
/// reminders keep to the bands the cockpit leaves free (above the cockpit buttons, below the message log).
/// </summary>
public sealed record PublisherLayout
{
    public static readonly PublisherLayout Default = new();

    /// <summary>Centre and size of the start screen's start button.</summary>
    public Vector3 StartButtonPosition { get; init; } = new(0, -95, 0);
    public Vector2 StartButtonSize { get; init; } = new(380, 100);
    /// <summary>Centres of the more-games and privacy-policy buttons; their size.</summary>
    public Vector3 MoreGamePosition { get; init; } = new(-150, -215, 0);
    public Vector3 PolicyPosition { get; init; } = new(150, -215, 0);
    public Vector2 SmallButtonSize { get; init; } = new(240, 58);
    /// <summary>Height of the customer-service e-mail line and of the healthy-play advice under it.</summary>
    public float EmailY { get; init; } = -272f;
    public float AdviceY { get; init; } = -322f;
    /// <summary>Side of the square music buttons, and their distance from the screen's corner.</summary>
    public float IconButtonSize { get; init; } = 76f;
    public float CornerMargin { get; init; } = 22f;
    /// <summary>Size of the logout button in the top-left corner.</summary>
    public Vector2 LogOutSize { get; init; } = new(190, 56);

    /// <summary>The loading panel's bar: centre and size.</summary>
    public Vector3 LoadingBarPosition { get; init; } = new(0, -225, 0);
    public Vector2 LoadingBarSize { get; init; } = new(680, 24);

    /// <summary>The pause panel's frame, the picture inside it and the close button.</summary>
    public Vector2 PauseFrameSize { get; init; } = new(760, 560);
    public Vector2 PauseImageSize { get; init; } = new(640, 360);
    public Vector3 PauseImagePosition { get; init; } = new(0, 20, 0);
    public Vector3 PauseInfoPosition { get; init; } = new(0, 238, 0);
    public Vector3 PauseButtonPosition { get; init; } = new(0, -222, 0);
    public Vector2 PauseButtonSize { get; init; } = new(300, 76);

    /// <summary>The healthy-play reminder: above the cockpit buttons, clear of the respawn button.</summary>
    public Vector3 ReminderPosition { get; init; } = new(30, -182, 0);
    public Vector2 ReminderSize { get; init; } = new(580, 92);
    /// <summary>The counting-down reminder: under the message log.</summary>
    public Vector3 TimerReminderPosition { get; init; } = new(0, 95, 0);
    public Vector2 TimerReminderSize { get; init; } = new(520, 100);
    /// <summary>Size of the reminders' buttons (at their right end).</summary>
    public Vector2 ReminderButtonSize { get; init; } = new(130, 58);

    /// <summary>The music settings panel.</summary>
    public Vector2 MusicFrameSize { get; init; } = new(580, 380);
    public Vector2 VolumeBarSize { get; init; } = new(330, 18);

    /// <summary>The placeholder of the banner advertisement, along the bottom edge.</summary>
    public Vector2 BannerSize { get; init; } = new(640, 100);

    /// <summary>Tints: the start button, other buttons, panel frames, the reminders' plates and the full-screen shade.</summary>
    public Color StartButtonColor { get; init; } = new(0.35f, 0.85f, 0.45f);
    public Color ButtonColor { get; init; } = new(0.95f, 0.72f, 0.3f);
    public Color FrameColor { get; init; } = new(0.98f, 0.95f, 0.88f);
    public Color ReminderColor { get; init; } = new(0.16f, 0.2f, 0.3f, 0.92f);
    public Color ShadeColor { get; init; } = new(0.02f, 0.03f, 0.06f, 0.72f);
    /// <summary>Text on light frames, and on dark plates and pictures.</summary>
    public Color DarkText { get; init; } = new(0.16f, 0.14f, 0.12f);
    public Color LightText { get; init; } = new(1f, 0.97f, 0.9f);
}
