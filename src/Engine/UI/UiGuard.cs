namespace Engine.UI;

/// <summary>Fails an interface component's attachment loudly without leaving it half-added on the object.</summary>
internal static class UiGuard
{
    public static void Reject(Component component, string message)
    {
        var go = component.GameObject;
        go.RemoveComponent(component);
        component.gameObject = null;
        throw new InvalidOperationException(message);
    }
}
