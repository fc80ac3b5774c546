using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Chains;

/// <summary>
/// One chain view's figures without its cards: a state per step and whether a replacement input is on. When a
/// step reports a change, <see cref="Resize"/> sizes the affected steps in the view's fixed order, each to the
/// output of the step it follows; the cards show what their step holds.
/// </summary>
public sealed class ChainState
{
    /// <summary>The view's tree shape (1 to 14), which decides the order of the resize steps.</summary>
    public int View { get; set; }

    /// <summary>The goods whose chain is shown.</summary>
    public GoodsData.Item? Record { get; set; }

    /// <summary>The steps in node order, the final product last.</summary>
    public List<ChainStepState> Steps { get; } = new();

    /// <summary>A replacement input is switched on in this view: its drop-out steps ignore resizes and edits.</summary>
    public bool ReplacementActive { get; set; }

    /// <summary>
    /// The state of a goods' chain as its view starts: each step standing for <paramref name="lookup"/>'s record
    /// of its goods, the catalog's counts, every productivity at its
    /// default, the final product's count typed. Null for a record without a chain.
    /// </summary>
    public static ChainState? Of(GoodsData.Item record, Func<Goods, GoodsData.Item?> lookup)
    {
        var items = record.hasProdChain ? record.chain1?.chainItems : null;
        if (items == null || items.Count == 0) return null;
        var chain = new ChainState { View = record.chainFlow, Record = record };
        for (int i = 0; i < items.Count; i++)
        {
            bool final = i == items.Count - 1;
            var step = new ChainStepState(chain, i)
            {
                // as the view fills its cards: each step the goods' first record, the final product too where the lookup has it
                Record = lookup(items[i].goods) ?? (final ? record : null), ChainGoods = record.goods, CountTyped = final,
            };
            step.SetBuildingsText(items[i].buildingsCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            step.SetProductivityText(step.DefaultProductivityText);
            chain.Steps.Add(step);
        }
        return chain;
    }

    /// <summary>
    /// Sizes the steps after a change at step <paramref name="changed"/>: each target of the view's list for
    /// that step makes what its source makes per minute (a locked final product: what it was locked at), in
    /// the listed order, each reading what the ones before it left.
    /// </summary>
    public void Resize(int changed)
    {
        foreach (var step in ChainSteps.For(View, changed))
        {
            if (step.Target >= Steps.Count || step.Source >= Steps.Count) continue;
            Steps[step.Target].SizeTo(Steps[step.Source].Output);
        }
    }
}

/// <summary>
/// One production step of a chain: its goods and the replacement it may switch to, its building count, its
/// productivity and switches, and its output lock; the rules of its output per minute, of sizing it to a demand
/// and of the productivity switches.
/// </summary>
public sealed class ChainStepState
{
    public ChainStepState(ChainState chain, int index)
    {
        Chain = chain;
        Index = index;
    }

    public ChainState Chain { get; }
    public int Index { get; }

    /// <summary>The step's own goods record.</summary>
    public GoodsData.Item? Record { get; set; }

    /// <summary>The goods whose chain this step is part of (a few chains take another world's rate for a step).</summary>
    public Goods ChainGoods { get; set; }

    /// <summary>The replacement: a goods record, a marker whose goods is NONE (the step drops out while a replacement is on), or none.</summary>
    public GoodsData.Item? Replacement { get; set; }

    /// <summary>The replacement switch is offered (shown) on this step.</summary>
    public bool ReplacementOffered { get; set; }

    public bool ReplacementOn { get; set; }

    /// <summary>The record the step stands for: the replacement while it is offered and on, else its own.</summary>
    public GoodsData.Item? Effective => ReplacementOffered && ReplacementOn && Replacement != null ? Replacement : Record;

    public bool IsMarker => Replacement != null && Replacement.goods == Goods.NONE;

    /// <summary>The step is out of the chain while another step's replacement is on: it ignores resizes and edits.</summary>
    public bool DropsOut => Chain.ReplacementActive && IsMarker;

    // ---- buildings ----

    /// <summary>Whether the step has a building count at all (a card without one makes one building's output).</summary>
    public bool HasCount { get; set; } = true;

    /// <summary>The building count as shown: typed (the final product) or sized, to two decimals.</summary>
    public float Buildings { get; private set; }

    /// <summary>The count as its label shows it: at most two decimals, a dash for a step without a known rate.</summary>
    public string BuildingsText { get; private set; } = "";

    /// <summary>A count given as text (the catalog's, typed, or sized): a number, else 0. The card shows it.</summary>
    public void SetBuildingsText(string text)
    {
        Buildings = NumberText.ParseOrZero(text);
        if (BuildingsText == text) return;
        BuildingsText = text;
        BuildingsChanged?.Invoke();
    }

    /// <summary>Raised when the count's text changed.</summary>
    public event Action? BuildingsChanged;

    /// <summary>A typed count that is empty or no number becomes one building (the end of an edit).</summary>
    public void FillInvalidCount()
    {
        if (!NumberText.TryParse(BuildingsText, out _)) SetBuildingsText("1");
    }

    // ---- productivity ----

    /// <summary>The productivity as its field shows it.</summary>
    public string ProductivityText { get; private set; } = "";

    /// <summary>
    /// Raised when the state changes the productivity text itself, with whether the field is to hear of it as
    /// of a change of its text (a reset to the default when read) or not (a switch, an empty field filled).
    /// </summary>
    public event Action<string, bool>? ProductivityTextChanged;

    /// <summary>Takes a productivity text (typed, or set by a caller: the card then shows it).</summary>
    public void SetProductivityText(string text)
    {
        if (ProductivityText == text) return;
        ProductivityText = text;
        ProductivityTextChanged?.Invoke(text, false);
    }

    public float DefaultProductivity => Productivity.DefaultOf(Effective);

    public string DefaultProductivityText => Productivity.DefaultTextOf(Effective);

    /// <summary>
    /// The highest productivity (percent) a step takes: far above what any item set reaches, and low enough
    /// that a chain's figures stay within what a float holds.
    /// </summary>
    public const float MaxProductivity = 1000f;

    /// <summary>
    /// The productivity in percent, at most <see cref="MaxProductivity"/>; one of 0 or below, or no number, goes
    /// back to the default.
    /// </summary>
    public float ProductivityValue
    {
        get
        {
            float v = NumberText.ParseOrZero(ProductivityText);
            if (v > 0) return MathF.Min(v, MaxProductivity);
            ResetProductivity();
            return DefaultProductivity;
        }
    }

    private void ResetProductivity(bool notify = true)
    {
        ProductivityText = DefaultProductivityText;
        ProductivityTextChanged?.Invoke(ProductivityText, notify);
    }

    /// <summary>An empty productivity becomes the default (the end of an edit).</summary>
    public void FillEmptyProductivity()
    {
        if (ProductivityText.Length == 0) ResetProductivity(notify: false);
    }

    public bool ElectricityShown, ElectricityOn, SiloShown, SiloOn, TractorShown, TractorOn;

    /// <summary>
    /// A productivity switch was operated: the first switch shown (electricity, silo, tractor) decides, by its
    /// own state: ±100, ±100, ±200; never below 0. An empty or unparsable productivity becomes 0 with no step.
    /// </summary>
    public void ApplySwitches()
    {
        float v = 0;
        if (NumberText.TryParse(ProductivityText, out var parsed))
        {
            v = parsed;
            if (ElectricityShown) v += ElectricityOn ? 100 : -100;
            else if (SiloShown) v += SiloOn ? 100 : -100;
            else if (TractorShown) v += TractorOn ? 200 : -200;
        }
        ProductivityText = NumberText.Default(MathF.Max(v, 0));
        ProductivityTextChanged?.Invoke(ProductivityText, false);
    }

    // ---- output ----

    /// <summary>One building's output per minute at 100 %.</summary>
    public float BaseRate => Effective is { } r ? ChainRates.BaseRate(r, ChainGoods) : 0f;

    /// <summary>The output per minute the count and productivity give (whatever the lock).</summary>
    public float ComputedOutput => BaseRate * (HasCount ? Buildings : 1f) * (ProductivityValue / 100f);

    /// <summary>The output lock of the final product: its output is held at <see cref="LockedOutput"/>.</summary>
    public bool Locked { get; set; }

    public float LockedOutput { get; set; }

    /// <summary>The output per minute the steps below are sized to.</summary>
    public float Output => Locked ? LockedOutput : ComputedOutput;

    /// <summary>The count is typed by the player (the final product) rather than sized.</summary>
    public bool CountTyped { get; set; }

    /// <summary>Raised after the step was sized to a demand.</summary>
    public event Action? Sized;

    /// <summary>
    /// Sizes the step to make <paramref name="demand"/> per minute at its productivity, not rounded up; the count
    /// is kept as shown, to two decimals. A typed count changes only while the output is locked. A step that
    /// drops out keeps its count.
    /// </summary>
    public void SizeTo(float demand)
    {
        if (DropsOut) return;
        float count = demand / (BaseRate * (ProductivityValue / 100f));
        if (!CountTyped || Locked)
        {
            var text = float.IsFinite(count) ? NumberText.TwoDecimals(count) : "-";
            SetBuildingsText(text);
        }
        Sized?.Invoke();
    }
}
