using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>Marks a productivity field (a percentage) and holds it; it has no behaviour of its own.</summary>
public sealed class ProductivityInputField : Component
{
    public InputField? inputField;

    public static ProductivityInputField On(InputField field)
    {
        var p = field.node.AddComponent<ProductivityInputField>();
        p.inputField = field;
        return p;
    }
}
