using System.Collections;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Core;

/// <summary>
/// The loading scene's driver: loads the game scene in the background, shows its progress on a label and a
/// bar, and scrolls the background strip in a 100-pixel loop.
/// </summary>
public sealed class LoadingScript : Behaviour
{
    /// <summary>Scene loaded behind the loading screen.</summary>
    public const string GameSceneName = "scene_menu";
    /// <summary>Pixels per second the background strip grows by.</summary>
    public const float StripSpeed = 50f;
    /// <summary>Pixels the strip grows before it jumps back.</summary>
    public const float StripLoop = 100f;

    public UiLabel? ProgressPercent;
    /// <summary>Its right edge is anchored to the loaded fraction of its container.</summary>
    public UiSprite? ProgressBar;
    public UiSprite? BackgroundMovement;
    public float CurWidth;
    public float InitialWidth;

    /// <summary>The running load, once started.</summary>
    public AsyncOperation? Operation { get; private set; }

    protected override void Start()
    {
        CurWidth = InitialWidth = BackgroundMovement?.Width ?? 0f;
        StartCoroutine(LoadGameScene());
    }

    IEnumerator LoadGameScene()
    {
        for (int i = 0; i < 5; i++) yield return new WaitForEndOfFrame();
        Operation = SceneManager.LoadSceneAsync(GameSceneName);
        if (Operation == null) yield break;  // logged by the scene manager
        while (!Operation.IsDone)
        {
            ShowProgress(Operation.Progress);
            yield return null;
        }
    }

    /// <summary>Shows a load progress of 0..1, padded by a tenth so that the 0.9 of a finished build reads 99 %.</summary>
    public void ShowProgress(float progress)
    {
        float p = DisplayedFraction(progress);
        if (ProgressPercent != null) ProgressPercent.Text = LabelText(p);
        if (ProgressBar != null)
        {
            ProgressBar.RightAnchor.Relative = p;
            ProgressBar.ResetAndUpdateAnchors();
        }
    }

    public static float DisplayedFraction(float progress) => Math.Clamp(progress + progress / 10f, 0f, 1f);

    public static string LabelText(float p) =>
        "Loading [FFFF00]please wait![-] (" + (int)Math.Round(p * 100f, MidpointRounding.ToEven) + "%)";

    protected override void Update()
    {
        if (BackgroundMovement == null) return;
        CurWidth += StripSpeed * Time.DeltaTime;
        if (CurWidth >= InitialWidth + StripLoop) CurWidth = InitialWidth;
        BackgroundMovement.Width = MathF.Round(CurWidth, MidpointRounding.ToEven);
    }
}

/// <summary>Keeps the loading screen's aircraft drifting gently around where it was placed.</summary>
public sealed class LoadingPlaneWobble : Behaviour
{
    /// <summary>Local Euler angles in degrees, captured when created.</summary>
    public Vector3 InitialRotation;
    /// <summary>Local position, captured when created.</summary>
    public Vector3 InitialPosition;
    /// <summary>Largest offset of each angle (degrees) and each position axis (local units).</summary>
    public float WobbleAmount = 0.2f;
    /// <summary>Factor on how fast the aircraft follows its drifting target.</summary>
    public float Speed = 1f;

    readonly Random _random = new();

    protected override void Awake()
    {
        InitialRotation = Transform.LocalEulerAngles;
        InitialPosition = Transform.LocalPosition;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var e = Transform.LocalEulerAngles;
        var te = InitialRotation + Draw();
        float k = dt * Speed * 50f;
        Transform.LocalEulerAngles = new(Mathf.LerpAngle(e.X, te.X, k), Mathf.LerpAngle(e.Y, te.Y, k), Mathf.LerpAngle(e.Z, te.Z, k));
        var tp = InitialPosition + Draw();
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, tp, Math.Clamp(dt * Speed * 5f, 0f, 1f));
    }

    Vector3 Draw() => new(Uniform(), Uniform(), Uniform());
    float Uniform() => (float)(_random.NextDouble() * 2.0 - 1.0) * WobbleAmount;
}
