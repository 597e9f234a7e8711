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
