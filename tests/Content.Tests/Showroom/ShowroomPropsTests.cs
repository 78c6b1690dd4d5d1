/*
 * Lets the showroom's loose props fall, saves them with one button, moves them away and presses
 * another button to get them back. The tracked objects are read through the Objects list of
 * Game_helper before and after. They are compared in list order, by Template_project_position and
 * by position.
 */
using System.Numerics;
using TumbleTrack.Content;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.Showroom;

public class ShowroomPropsTests
{
    [Fact]
    public void SaveAndRebuild_PutTheFallenPropsBackWhereTheyLayWhenSaved()
    {
        using var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        engine.LoadSceneNow("Showroom");
        engine.RunSeconds(2, 1 / 60.0);
        var helper = SceneObject.FindFirst<Game_helper>()!;
        Assert.Equal(3, helper.Objects.Count);
        var saved = helper.Objects.Select(o => (o.Template_project_position, o.Transform.Position)).ToList();
        // A prop still in the air would be saved at a height it does not keep, so landing is
        // checked first.
        Assert.All(saved, s => Assert.True(s.Position.Y < 1.2f, $"{s.Template_project_position} has not landed: {s.Position}"));

        SceneObject.Find("Save_props_btn")!.GetComponent<Button>()!.Press();
        // A shift of 20 units is far beyond the 0.05 allowed below, so a load button that does
        // nothing fails the test.
        foreach (var o in helper.Objects) o.Transform.Position += new Vector3(0, 0, 20);
        SceneObject.Find("Load_props_btn")!.GetComponent<Button>()!.Press();
        engine.RunFrame(1 / 60.0);

        var rebuilt = helper.Objects.Select(o => (o.Template_project_position, o.Transform.Position)).ToList();
        Assert.Equal(saved.Select(s => s.Template_project_position), rebuilt.Select(r => r.Template_project_position));
        for (int i = 0; i < saved.Count; i++) Assert.True(Vector3.Distance(saved[i].Position, rebuilt[i].Position) < 0.05f, $"{rebuilt[i]} is not at {saved[i]}");
    }
}
