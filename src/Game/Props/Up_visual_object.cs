using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Props;

/// <summary>
/// Steps a picture up and down a list of sprites; the scene binds <see cref="Up"/> and <see cref="Down"/> to
/// controls. The picture is a UI image's, a world sprite's (<see cref="Renderer"/>) or both.
/// </summary>
public class Up_visual_object : Component
{
    public List<Sprite> Sprite_lvl = [];
    public int Nomer_sprite;
    public Image? Image_UI;
    public Sprite? Sprite_obj;
    /// <summary>A picture in the world that shows the current sprite as well, for a prop that stands beside the track.</summary>
    public SpriteRenderer? Renderer;

    public void Up()
    {
        if (Nomer_sprite >= Sprite_lvl.Count - 1) return;
        Nomer_sprite++;
        Show();
    }

    // Never below index 1: the first picture is only what the scene shows before the first step up.
    public void Down()
    {
        if (Nomer_sprite - 1 < 1) return;
        Nomer_sprite--;
        Show();
    }

    private void Show()
    {
        var sprite = Sprite_lvl[Nomer_sprite];
        if (Image_UI != null) Image_UI.Sprite = sprite;
        if (Sprite_obj != null) Sprite_obj = sprite;
        if (Renderer != null) Renderer.Sprite = sprite;
    }
}
