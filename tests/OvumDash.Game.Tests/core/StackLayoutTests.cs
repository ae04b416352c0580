/*
 * Checks that StackLayout gives an inactive child no room unless keepSpaceFor lists it, and that
 * the remaining stack is centred on its card.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.UI;

namespace OvumDash.Game.Tests.core;

public class StackLayoutTests : GameStateTest
{
    [Fact]
    public void Hidden_items_give_up_their_place_unless_kept_and_the_stack_stays_centred()
    {
        var world = NewWorld();
        var card = new SceneObject(world, "Card");
        UiRect Item(string name, float h)
        {
            var o = new SceneObject(world, name, card.Transform);
            return o.Add<UiRect>(r => r.Size = new Vector2(100, h));
        }
        var a = Item("A", 100);
        var claim = Item("Claim", 50);
        var next = Item("Next", 100);
        claim.Object.SetActive(false);
        next.Object.SetActive(false);
        var stack = card.Add<StackLayout>(s => { s.spacing = 10; s.keepSpaceFor = [next]; });
        world.Step(1f / 45f);
        // A and the kept slot of Next: 210 tall, centred on the card.
        Assert.Equal(55f, a.Position.Y);
        // Half of 210 is 105, less half of Next's 100 gives 55 below the centre.
        Assert.Equal(-55f, next.Position.Y);

        claim.Object.SetActive(true);
        // Arrange is called directly, so the new positions are read without another world step.
        stack.Arrange();
        // 270 tall: A on top, the claim between, Next at the bottom.
        Assert.Equal(85f, a.Position.Y);
        // Downwards from A's centre: 85 - 50 - 10 - 25 = 0.
        Assert.Equal(0f, claim.Position.Y);
        Assert.Equal(-85f, next.Position.Y);
    }
}
