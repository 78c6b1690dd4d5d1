using System.Globalization;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Menus;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Game.Transitions;

/// <summary>The start scene: restores the last level started and opens the main menu.</summary>
public class LoaderScript : Component
{
    public const string Level_key = "Level";

    /// <summary>
    /// The start scene's intro clip, when it has one: the clip then opens the menu when it ends or is
    /// skipped, instead of the menu replacing it on the first frame.
    /// </summary>
    public PlayVideo? Intro;

    protected override void OnFirstFrame()
    {
        if (Intro != null && Intro.IsActiveAndEnabled)
        {
            Intro.Type = PlayVideo.Type_level_loading.Instant;
            Intro.Scene_name = SceneNames.Menu;
        }
        else
        {
            SceneLoader.Load(SceneNames.Menu);
        }

        if (SaveFile.HasKey(Level_key))
        {
            PublicParams.level = SaveFile.GetInt(Level_key);
            Log.Info(PublicParams.level.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            SaveFile.SetInt(Level_key, 0);
            PublicParams.level = 0;
        }
    }
}
