/*
 * Runs linear tweens on an image's fill and alpha and on its group's alpha together, and checks
 * that each reaches its own end value.
 */
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;

namespace Rubble.Engine.Tests.UI;

public class TweenTargetTests
{
    [Fact]
    public void Tweens_drive_fill_alpha_and_group_alpha_of_ui_elements()
    {
        using var ui = new UiScene();
        var image = ui.Add<Image>("bar", null, 100, 20);
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        image.FillAmount = 0f;
        image.TweenFill(1f, 0.5f).SetEase(Ease.Linear);
        image.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear);
        group.TweenAlpha(0.5f, 0.5f).SetEase(Ease.Linear);
        // The tweens last half a second, so the frames run must cover that time before the end
        // values are read.
        for (int i = 0; i < 31; i++) ui.Runtime.Frame();
        Assert.Equal(1f, image.FillAmount, 3);
        Assert.Equal(0f, image.Color.A, 3);
        Assert.Equal(0.5f, group.Alpha, 3);
    }
}
