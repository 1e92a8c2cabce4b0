namespace Engine.Rendering;

/// <summary>Symbols the host can draw on a mesh (see <see cref="MeshRenderer.Emblem"/>); each reads by its shape alone.</summary>
public enum Emblem
{
    None,
    Circle,
    Triangle,
    Square,
    Star,
    Diamond,
    Cross,
    Heart,
    Ring,
}
