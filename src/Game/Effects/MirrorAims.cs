using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Effects;

/// <summary>
/// What a <see cref="MirrorCamera"/> cannot say by itself when its mirrors differ: each mirror's aim (the rotation of
/// its viewpoint) and field of view, and whether its picture is on screen at all. After the camera has moved on to the
/// next mirror this turns it that mirror's way, and leaves it off for a mirror nobody can see this frame.
/// </summary>
public sealed class MirrorAims : Behaviour
{
    public sealed class Mirror
    {
        public required Texture2D Target;
        /// <summary>Where the mirror sits, turned the way it looks; an inactive viewpoint means the car shows no such mirror.</summary>
        public required Transform View;
        public float FieldOfView = 30;
        /// <summary>The objects that show the picture; the mirror renders only while one of them is on screen.</summary>
        public GameObject[] Pictures = [];
    }

    public MirrorCamera? mirrors;
    public Mirror[] aims = [];

    protected override void OnLateTick()
    {
        var cam = mirrors?.Camev;
        if (cam == null) return;
        var target = cam.TargetTexture;
        for (int i = 0; i < aims.Length; i++)
        {
            var m = aims[i];
            if (m.Target != target) continue;
            cam.Transform.Rotation = m.View.Rotation;
            cam.FieldOfView = m.FieldOfView;
            bool on = m.View.GameObject.ActiveInHierarchy && Shown(m.Pictures);
            if (cam.Enabled != on) cam.Enabled = on;
            return;
        }
    }

    static bool Shown(GameObject[] pictures)
    {
        for (int i = 0; i < pictures.Length; i++)
            if (pictures[i].ActiveInHierarchy) return true;
        return false;
    }
}
