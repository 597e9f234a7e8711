using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.UI;

/// <summary>
/// Fills the invalid-save screen for what the start-up found. Damaged records: the one action clears the saved
/// data (a copy of the file is kept). A store this user can't read: the screen names the file and the problem
/// and offers to try again or to play on without saving, because clearing a file that can't be read would only
/// throw away data that may be fine.
/// </summary>
public sealed class InvalidSaveScreenHandler : Behaviour
{
    public UiLabel? TitleLabel;
    public UiLabel? BodyLabel;
    public GameObject? ClearButton;
    public GameObject? RetryButton;
    public GameObject? ContinueButton;

    public string DamagedTitle = "";
    public string DamagedBody = "";
    public string UnreadableTitle = "";
    /// <summary>The body for a store that can't be read; {0} is the file's path, {1} what went wrong.</summary>
    public string UnreadableBodyFormat = "{0}: {1}";

    /// <summary>Whether the screen shows the unreadable-store choices rather than the clear action.</summary>
    public bool ShowsUnreadableStore { get; private set; }

    public void Show(SaveDataLoadResult? failure)
    {
        ShowsUnreadableStore = failure?.StoreUnreadable == true;
        if (ShowsUnreadableStore)
        {
            string reason = failure!.Failures.FirstOrDefault().Reason ?? "";
            string path = failure.StorePath ?? "";
            // the failure reads "The key-value store 'path' can't be read: why"; the screen shows the why
            int cut = reason.IndexOf(": ", StringComparison.Ordinal);
            string why = cut >= 0 ? reason[(cut + 2)..] : reason;
            SetText(TitleLabel, UnreadableTitle);
            SetText(BodyLabel, string.Format(System.Globalization.CultureInfo.InvariantCulture, UnreadableBodyFormat, path, why));
        }
        else
        {
            SetText(TitleLabel, DamagedTitle);
            SetText(BodyLabel, DamagedBody);
        }
        ClearButton?.SetActive(!ShowsUnreadableStore);
        RetryButton?.SetActive(ShowsUnreadableStore);
        ContinueButton?.SetActive(ShowsUnreadableStore);
    }

    static void SetText(UiLabel? label, string text) { if (label != null) label.Text = text; }
}
