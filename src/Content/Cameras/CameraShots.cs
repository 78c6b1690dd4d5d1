using System.Numerics;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.CameraRig;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Content.Cameras;

/// <summary>
/// The race's authored shots and the switchboard's graph between them. "Head" (raised at the race start
/// and by a trampoline's throw, for a moment) looks down the track from just behind the player's head;
/// "Bone" (a hurt) swings in closer on the hurt bone for a moment, then hands back to the race shot while
/// the inset's close-up goes on. Every shot blends, and "Still" (reduced motion) keeps the race shot.
/// </summary>
public static class CameraShots
{
    public const string CloseUpState = "Close_up";

    /// <summary>The scene root the racers' piece builds over the player's racer.</summary>
    public const string PlayerMarkerName = "Player_marker";
    public const string DollyName = "Dolly";

    /// <summary>Real seconds of the blend into each shot.</summary>
    public const float RaceBlend = 0.7f, HeadBlend = 0.45f, BoneBlend = 0.3f;

    /// <summary>Real seconds the bone shot holds before the race shot takes over again.</summary>
    public const float BoneHold = 1.6f;

    /// <summary>Clip seconds of the close-up's push-in: the four real seconds of a showing at a fifth of the speed.</summary>
    public const float CloseUpLength = 0.8f;

    /// <summary>The close-up's push-in: the bone camera's offset closes from 1.25 to 0.8 of itself while it swings 24° round the bone.</summary>
    public static AnimationClip CloseUpClip() => new AnimationClip("Close_up", CloseUpLength, interpolation: Interpolation.Smooth)
        .Scale(DollyName, (0f, new Vector3(1.25f)), (CloseUpLength, new Vector3(0.8f)))
        .RotationEuler(DollyName, (0f, new Vector3(0, -10, 0)), (CloseUpLength, new Vector3(0, 14, 0)));

    /// <summary>
    /// Builds the head and bone shots under <paramref name="rig"/> and the switchboard's states, switch and
    /// director on <paramref name="switchboard"/>.
    /// </summary>
    public static void Author(SceneObject rig, SceneObject switchboard, Animator anim, Camera_change change, VirtualCamera raceShot, float raceFieldOfView)
    {
        var head = rig.AddChild("Head_shot").AddComponent<VirtualCamera>(v =>
        {
            // Above the player's marker, so the diamond over the head sits low in the frame, not in the way.
            v.FollowOffset = new Vector3(0, 1.5f, -2.6f);
            v.LookAtOffset = new Vector3(0, -0.9f, 10f);
            v.FieldOfView = 60;
            v.BlendIn = new CameraBlend(HeadBlend);
        });
        var bone = rig.AddChild("Bone_shot").AddComponent<VirtualCamera>(v =>
        {
            v.FollowOffset = new Vector3(2.2f, 1.5f, -3.4f);
            v.LookAtOffset = new Vector3(0, 0, 1.5f);
            v.FieldOfView = MathF.Min(raceFieldOfView + 6, 170);
            v.BlendIn = new CameraBlend(BoneBlend);
        });

        // The graph runs in real time, so a hold lasts as long in slow motion as out of it.
        anim.IgnoreTimeScale = true;
        anim.AddBool(ShotDirector.Head_flag).AddBool(ShotDirector.Bone_flag).AddBool(ShotDirector.Still_flag);
        var race = anim.AddState("Race");
        var headState = anim.AddState("Head");
        var boneState = anim.AddState("Bone");
        // After its hold the bone shot gives the view back; the race shot stays until the hurt is over.
        var after = anim.AddState("Bone_after");
        race.AddTransition(boneState).WhenTrue(ShotDirector.Bone_flag).WhenFalse(ShotDirector.Still_flag);
        race.AddTransition(headState).WhenTrue(ShotDirector.Head_flag).WhenFalse(ShotDirector.Still_flag);
        headState.AddTransition(boneState).WhenTrue(ShotDirector.Bone_flag).WhenFalse(ShotDirector.Still_flag);
        headState.AddTransition(race).WhenFalse(ShotDirector.Head_flag);
        headState.AddTransition(race).WhenTrue(ShotDirector.Still_flag);
        boneState.AddTransition(race).WhenFalse(ShotDirector.Bone_flag);
        boneState.AddTransition(race).WhenTrue(ShotDirector.Still_flag);
        boneState.AddTransition(after).WithExitTime(BoneHold);
        after.AddTransition(race).WhenFalse(ShotDirector.Bone_flag);

        var cut = switchboard.AddComponent<CameraSwitch>();
        cut.Map(race, raceShot).Map(headState, head).Map(boneState, bone).Map(after, raceShot);
        var director = switchboard.AddComponent<ShotDirector>(d =>
        {
            d.Switchboard = change;
            d.Switch = cut;
            d.Head_shot = head;
            d.Bone_shot = bone;
            d.Shot_blend_out = RaceBlend;
            foreach (var root in switchboard.Scene!.Roots)
                if (root.Name == PlayerMarkerName) d.Player_marker = root;
        });
        foreach (var state in anim.BaseLayer.States) state.AddListener(director);
    }
}
