using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;

namespace OvumDash.Engine.Tests.Rendering;

public class TextLabelTests
{
    [Theory]
    // fade from, fade out at, depth, how much shows
    [InlineData(0f, 0f, 500f, 1f)]      // no fading
    [InlineData(19f, 23f, 10f, 1f)]
    [InlineData(19f, 23f, 19f, 1f)]
    [InlineData(19f, 23f, 21f, 0.5f)]
    [InlineData(19f, 23f, 23f, 0f)]
    [InlineData(19f, 23f, 40f, 0f)]
    [InlineData(19f, 19f, 19.01f, 0f)]  // no fading range: gone past the start
    [InlineData(19f, 10f, 18f, 1f)]
    [InlineData(19f, 23f, float.NaN, 1f)]
    public void A_label_fades_out_between_its_two_depths(float from, float outAt, float depth, float shown)
    {
        var w = new World();
        var label = new SceneObject(w, "label").Add<TextLabel>(l => { l.FadeFrom = from; l.FadeOutAt = outAt; });
        Assert.Equal(shown, label.VisibilityAt(depth), 4);
    }
}
