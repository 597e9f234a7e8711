using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Content.UI;

/// <summary>
/// The full-screen panel shown when stored records can't be read. For damaged records its one button deletes all
/// saved data (the file is moved aside first), after which the start-up goes on with the defaults; nothing is written
/// before the player presses it. For a settings file this user can't read it names the file and the problem and
/// offers to try again or to play on without saving.
/// </summary>
public static class InvalidSaveScreen
{
    public const string ObjectName = "InvalidSaveScreen";
    public const string Title = "[FF5050]存档损坏[-] Save data can't be read";
    public const string Body = "保存的数据已损坏，无法读取。\n清除存档后游戏将以默认设置继续。\n\nThe saved data is damaged and can't be loaded.\nClear it to continue with the default settings;\na copy of the damaged file is kept beside it.";
    public const string ButtonText = "清除存档 Clear save data";
    public const string UnreadableTitle = "[FF5050]无法打开存档[-] Save data can't be opened";
    /// <summary>{0} is the settings file's path, {1} what went wrong.</summary>
    public const string UnreadableBody = "无法读取存档文件。\n\nThe settings file can't be read:\n[FFD080]{0}[-]\n{1}\n\nFix the file's permissions and try again,\nor play on without saving: nothing you change will be kept.";
    public const string RetryText = "重试 Try again";
    public const string ContinueText = "不保存继续 Play without saving";

    /// <summary>Creates the hidden screen under <paramref name="parent"/>; its clear button is returned for tests (the others are on its handler).</summary>
    public static GameObject Build(GameObject parent, out UiButton clearButton)
    {
        var screen = UiTools.AddChild(parent, ObjectName);
        screen.SetActive(false);

        var shade = UiTools.AddWidget<UiSprite>(screen, "Shade");
        shade.SpriteName = "White"; shade.Depth = 100; shade.Color = new Color(0.05f, 0.05f, 0.08f, 0.92f);
        shade.SetAnchor(parent.Transform);
        shade.GameObject.AddComponent<UiCollider>();  // nothing below can be touched

        var title = UiTools.AddWidget<UiLabel>(screen, "Title");
        title.Text = Title; title.FontSize = 40; title.Size = new Vector2(1000, 60); title.Depth = 102;
        title.Transform.LocalPosition = new Vector3(0, 200, 0);

        var body = UiTools.AddWidget<UiLabel>(screen, "Body");
        body.Text = Body; body.FontSize = 24; body.Size = new Vector2(1000, 200); body.Depth = 102;
        body.Overflow = UiOverflow.ResizeHeight;
        body.Transform.LocalPosition = new Vector3(0, 30, 0);

        var clear = Button(screen, "ClearSaveData", ButtonText, new Vector3(0, -170, 0), new Color(1f, 0.55f, 0.5f));
        clear.Clicked += () => Act(() => GameManager.Instance?.ClearSaveData());
        var retry = Button(screen, "RetryLoading", RetryText, new Vector3(-210, -170, 0), new Color(0.6f, 0.85f, 1f));
        retry.Clicked += () => Act(() => GameManager.Instance?.RetryLoadingSaveData());
        var goOn = Button(screen, "ContinueWithoutSaving", ContinueText, new Vector3(210, -170, 0), new Color(1f, 0.8f, 0.5f));
        goOn.Clicked += () => Act(() => GameManager.Instance?.ContinueWithoutSaving());

        var handler = screen.AddComponent<InvalidSaveScreenHandler>();
        handler.TitleLabel = title;
        handler.BodyLabel = body;
        handler.ClearButton = clear.GameObject;
        handler.RetryButton = retry.GameObject;
        handler.ContinueButton = goOn.GameObject;
        handler.DamagedTitle = Title;
        handler.DamagedBody = Body;
        handler.UnreadableTitle = UnreadableTitle;
        handler.UnreadableBodyFormat = UnreadableBody;
        handler.Show(null);
        clearButton = clear;
        return screen;
    }

    static void Act(Action action)
    {
        action();
        SoundManager.Instance?.PlaySound(SoundList.MenuButtonClick, 1f, 1f, false);
    }

    static UiButton Button(GameObject screen, string name, string text, Vector3 position, Color color)
    {
        var sprite = UiTools.AddWidget<UiSprite>(screen, name);
        sprite.SpriteName = "DarkButton2"; sprite.Type = UiSpriteType.Sliced; sprite.Size = new Vector2(380, 70); sprite.Depth = 103;
        sprite.Color = color;
        sprite.Transform.LocalPosition = position;
        sprite.GameObject.AddComponent<UiCollider>();
        var caption = UiTools.AddWidget<UiLabel>(sprite.GameObject, "Text");
        caption.Text = text; caption.FontSize = 26; caption.Size = new Vector2(360, 50); caption.Depth = 104;
        var button = sprite.GameObject.AddComponent<UiButton>();
        button.PressedSprite = "DarkButton2_press";
        return button;
    }
}
