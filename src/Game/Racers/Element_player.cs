/*
 * Tracks whether one body part touches an object tagged Ground and, while Active is set, restricts
 * the body's motion for that contact. The collision callbacks write Ground and the constraints,
 * and the Find_out members only read current state. Change_element stands apart: it stores the
 * part's type and recolours its renderer.
 */
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Game.Racers;

/// <summary>Per-part contact: records ground contact and, when armed, pins the body while it lasts.</summary>
public class Element_player : Component
{
    public MeshRenderer? Shaider_render;
    public Element_type Element_type_ = Element_type.Middle;
    public PhysicsBody? Body;
    public bool Active;
    public bool Ground = true;

    public void Change_element(Element_type _type)
    {
        Element_type_ = _type;
        if (Shaider_render == null) return;
        Shaider_render.Material.Color = _type switch
        {
            Element_type.Head => new Color(0, 1, 0, 1),
            Element_type.End => new Color(1, 0, 0, 1),
            _ => new Color(1, 1, 1, 1),
        };
    }

    /// <summary>
    /// Judged by vertical speed alone, strictly between -2 and 2, so a part sliding fast sideways
    /// still counts; false without a body.
    /// </summary>
    public bool Find_out_stop => Body != null && Body.Velocity.Y > -2f && Body.Velocity.Y < 2f;

    public bool Find_out_grounded => Ground;

    /// <summary>
    /// Leaves Y movement free, and either branch overwrites whatever constraints the body had.
    /// </summary>
    internal void Freeze_pos_and_rot(bool _bool)
    {
        if (Body == null) return;
        Body.Constraints = _bool
            ? BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotationX
            : BodyConstraints.None;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.SceneObject.CompareTag(Tags.Ground)) return;
        Ground = true;
        if (Active) Freeze_pos_and_rot(true);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (!collision.SceneObject.CompareTag(Tags.Ground)) return;
        Ground = false;
        if (Active && Body != null) Body.Constraints = BodyConstraints.None;
    }
}
