using Trunkful.Engine.Scenes;

namespace Main;

/// Follow settings: what to follow and at which offset. No component holds one yet.
[Serializable]
public class CameraFollowParameters
{
    public GameObject? target;
    public System.Numerics.Vector3 offset;
}
