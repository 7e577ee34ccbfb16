using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main.Store;

/// One part of a skin: an object to show and the material its renderer gets (the part's colour).
[Serializable]
public class SkinPartContainer
{
    public GameObject? go;

    public MeshRenderer? renderer;

    public Material? material;
}
