using Fenmarrow.Desktop;

namespace Fenmarrow.Desktop.Tests.Text;

public class CodeCharactersTests
{
    [Fact]
    public void The_font_prepares_every_character_the_games_texts_are_written_with()
    {
        var chars = DesktopFont.CodeCharacters(typeof(Fenmarrow.Game.GameScenes).Assembly);
        // the start button, the pause panel's button and a cockpit notice, however the code puts them together
        foreach (var text in new[] { "开始游戏", "进入游戏", "引擎开始", "健康游戏提醒" })
            Assert.All(text, c => Assert.Contains((int)c, chars));
        Assert.DoesNotContain('A', chars);  // plain ASCII is always in the atlas
    }
}
