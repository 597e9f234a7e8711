using Fenmarrow.Game.Content;

namespace Fenmarrow.Game.Tests.Content;

public class ContentWarmupTests
{
    [Fact]
    public void A_scene_build_waits_a_frame_at_a_time_for_content_still_being_made_and_goes_on_once_it_is()
    {
        var making = new TaskCompletionSource();
        using var steps = ContentWarmup.WaitFor(making.Task, 0.3f).GetEnumerator();
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.True(steps.MoveNext(), "the build yields while the content is not ready");
            Assert.Equal(0.3f, steps.Current);
        }
        making.SetResult();
        Assert.False(steps.MoveNext());
        // content that failed is done too: the build goes on and meets the failure where it uses it
        Assert.Empty(ContentWarmup.WaitFor(Task.FromException(new IOException("no disk")), 0.3f));
    }
}
