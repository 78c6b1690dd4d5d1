using System.Xml.Linq;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Persistence;

/// <summary>Marks an object made from a template for the scene snapshot of <see cref="Game_helper"/>.</summary>
public class Save_Object : Component
{
    /// <summary>Resource path of the template this object was made from.</summary>
    public string Template_project_position = "Templates/3D/";
    public Game_helper? Helper;

    protected override void OnCreate() => Helper = SceneObject.FindFirst<Game_helper>();

    protected override void OnFirstFrame() => Helper?.Objects.Add(this);

    protected override void OnDestroy() => Helper?.Objects.Remove(this);

    public XElement GetElement()
    {
        var p = Transform.Position;
        var r = Transform.EulerAngles;
        return new XElement("Instance",
            new XAttribute("P_x", Game_helper.Number(p.X)), new XAttribute("P_y", Game_helper.Number(p.Y)), new XAttribute("P_z", Game_helper.Number(p.Z)),
            new XAttribute("R_x", Game_helper.Number(r.X)), new XAttribute("R_y", Game_helper.Number(r.Y)), new XAttribute("R_z", Game_helper.Number(r.Z)),
            Template_project_position);
    }

    public void Destroy_self() => Destroy(SceneObject);
}
