using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Menus;

/// <summary>Hover and press feedback of a button: its picture swaps and a short sound plays.</summary>
public class Illumination : Component
{
    public AudioClip? Sound_enter;
    public AudioClip? Sound_exit;
    public AudioClip? Sound_homing;
    public Sprite? Sprite_def;
    public Sprite? Sprite_enter;
    public Sprite? Sprite_homing;
    public AudioSource? audioo;

    private Image? _image;

    protected override void OnFirstFrame()
    {
        audioo = GetComponent<AudioSource>();
        _image = GetComponent<Image>();
        if (Sprite_def == null && _image != null) Sprite_def = _image.Sprite;
    }

    protected override void OnPointerEnter(PointerEventData e) => Hover(true);
    protected override void OnPointerExit(PointerEventData e) => Hover(false);
    protected override void OnPointerDown(PointerEventData e) => Press(true);
    protected override void OnPointerUp(PointerEventData e) => Press(false);

    /// <summary>The pointer, or the keyboard focus, came onto the button or left it.</summary>
    public void Hover(bool over)
    {
        // A sound plays only with the picture of its pair.
        if (Sprite_enter == null) return;
        Show(over ? Sprite_enter : Sprite_def);
        Play(over ? Sound_enter : Sound_exit);
    }

    public void Press(bool down)
    {
        if (Sprite_homing == null) return;
        Show(down ? Sprite_homing : Sprite_def);
        Play(Sound_homing);
    }

    private void Show(Sprite? sprite)
    {
        _image ??= GetComponent<Image>();
        if (_image != null) _image.Sprite = sprite;
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null) audioo?.PlayOneShot(clip);
    }
}
