using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Main.States;

/// A set of scene objects switched per stage: first <see cref="disabledO"/> off, then <see cref="enabledO"/> on.
[Serializable]
public class CamSettingsParams
{
    /// Designer notes of the camera rig; nothing reads them.
    public Vector3 followOffset;

    public GameObject? follower;

    public List<GameObject?> enabledO = [];

    public List<GameObject?> disabledO = [];
}
