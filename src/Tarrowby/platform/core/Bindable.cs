namespace Tarrowby.Platform;

/// <summary>
/// A value that tells whoever shows it when it changes. Setting the value it already holds is no change;
/// <see cref="SetWithoutNotify"/> changes it silently (a load that the caller announces itself).
/// </summary>
public sealed class Bindable<T>
{
    private T value;

    public Bindable(T initial = default!) { value = initial; }

    /// <summary>Raised after the value changed, with the new value.</summary>
    public event Action<T>? Changed;

    public T Value
    {
        get => value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(this.value, value)) return;
            this.value = value;
            Changed?.Invoke(value);
        }
    }

    public void SetWithoutNotify(T v) => value = v;

    public static implicit operator T(Bindable<T> b) => b.value;

    public override string ToString() => value?.ToString() ?? "";
}
