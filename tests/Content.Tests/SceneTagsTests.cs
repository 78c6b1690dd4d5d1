/*
 * Loads every scene in the game's catalog, walks its objects and checks their tags and layers
 * against the constants in Tags and Layers. The tags met on the way are gathered in one set across
 * the scenes. The required ones are looked up in it after the loop, so a tag may come from one
 * scene alone.
 */
using System.Reflection;
using TumbleTrack.Content;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Content.Tests;

/// <summary>The tags and layers the build's scenes carry are the ones the game compares and masks.</summary>
public sealed class SceneTagsTests
{
    [Fact]
    public void EveryScene_CarriesOnlyTheGamesTagsAndLayers_AndEveryComparedTagIsCarried()
    {
        // Reads the public constants of Tags by reflection, so a constant added there is accepted
        // without a change here.
        var known = typeof(Tags).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToHashSet();
        int[] layers = [0, Layers.Debris, Layers.Buttons, Layers.Racers];
        var carried = new HashSet<string>();
        using var engine = GameContent.CreateEngine();
        engine.App = AppServices.Isolated();
        foreach (var name in engine.Catalog.Names)
        {
            var scene = engine.LoadSceneNow(name);
            engine.RunFrames(1); // pools fill on their first frame
            foreach (var o in Walk(scene.Roots))
            {
                Assert.True(known.Contains(o.Tag), $"{name}: {o} carries \"{o.Tag}\", a tag the game does not know");
                Assert.True(layers.Contains(o.Layer), $"{name}: {o} is on layer {o.Layer}, which the game does not mask");
                carried.Add(o.Tag);
            }
        }
        // Subset takes the larger set first: the listed tags must all be in carried, which may
        // hold more.
        Assert.Subset(carried, new HashSet<string> { Tags.Player, Tags.Ground, Tags.Trap, Tags.Water, Tags.Stop, Tags.LevelButton, Tags.MainCamera });
        Assert.Equal(Tags.Untagged, new SceneObject().Tag);
    }

    /// <summary>
    /// Yields a parent before its children, depth first.
    /// </summary>
    private static IEnumerable<SceneObject> Walk(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            yield return root;
            foreach (var o in Walk(root.Transform.Children.Select(c => c.SceneObject))) yield return o;
        }
    }
}
