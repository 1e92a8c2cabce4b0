namespace ravelo;

/// <summary>Gives the material of its object's mesh the colour of the fog around it ("_FogColor"), when it wakes.</summary>
public sealed class FogColor : Component
{
    public const string Property = "_FogColor";

    public Color color = new(0, 1, 1, 1);
    MeshRenderer? myRenderer;

    protected override void Awake()
    {
        myRenderer = GetComponent<MeshRenderer>();
        myRenderer?.SharedMaterial.SetColor(Property, color);
    }
}
