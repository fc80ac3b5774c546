using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Chains;

/// <summary>
/// One chain view: a fixed tree of chain nodes with the final product at the root (the last node). It fills
/// its nodes from a goods record's chain, hands out replacement inputs, and when a node reports a change it
/// resizes the affected steps so that each makes as much per minute as the step it follows.
/// </summary>
public sealed class ChainFlow : Component
{
    public int id;
    public GoodsData.Item? goodDataItem;
    public readonly List<GoodsChainButton> goodsChainButtons = new();
    /// <summary>The view's figures: a state per node, in node order.</summary>
    public ChainState State { get; } = new();

    /// <summary>A replacement input is switched on in this view (set by the nodes).</summary>
    public bool replacementActive
    {
        get => State.ReplacementActive;
        set => State.ReplacementActive = value;
    }

    // While the input steps are being filled, a switch-off of an old replacement reports a change; resizing
    // then would overwrite the counts just taken from the catalog with figures of the previous chain.
    private bool fillingInputs;

    /// <summary>Raised after the view was filled and after every recomputation: the figures it shows changed.</summary>
    public event Action? Changed;

    protected override void Awake() => BindNodes();

    /// <summary>Gives every node this view as its owner (done when the view is created).</summary>
    public void BindNodes()
    {
        State.View = id;
        for (int i = 0; i < goodsChainButtons.Count; i++)
        {
            var n = goodsChainButtons[i];
            n.chainFlow = this;
            if (State.Steps.Count <= i) State.Steps.Add(new ChainStepState(State, i));
            n.Step = State.Steps[i];
        }
    }

    protected override void OnEnable()
    {
        GoodsChainButton.OnInputFieldUpdated += UpdateProductionOutputs;
        replacementActive = false;
    }

    protected override void OnDisable()
    {
        GoodsChainButton.OnInputFieldUpdated -= UpdateProductionOutputs;
    }

    public void Set(GoodsData.Item record)
    {
        goodDataItem = record;
        State.View = id;
        State.Record = record;
        var chain = record.chain1;
        if (chain == null) return;
        var items = chain.chainItems;
        for (int i = 0; i < items.Count && i < goodsChainButtons.Count; i++)
        {
            var node = goodsChainButtons[i];
            node.name = "ChainItem - " + items[i].goods;
            fillingInputs = i < items.Count - 1;
            try { node.SetData(items[i]); }
            finally { fillingInputs = false; }
            SetReplacementInput(node);
        }
        Changed?.Invoke();
    }

    public void SetReplacementInput(GoodsChainButton node)
    {
        var chainGoods = goodDataItem?.goods ?? Goods.NONE;
        var nodeGoods = node.goodsDataItem?.goods ?? Goods.NONE;
        if (!ChainReplacements.TryGet(id, chainGoods, nodeGoods, out var replacement))
        {
            // a drop-out mark left by an earlier chain would make this step ignore its resizes
            node.ClearReplacement();
            node.connectedReplacementInputGoods = Array.Empty<GoodsChainButton>();
            return;
        }
        node.SetReplaceInputToggle(replacement);
        node.connectedReplacementInputGoods = replacement == Goods.NONE
            ? Array.Empty<GoodsChainButton>()
            : DropOutNodes(chainGoods, goodsChainButtons.IndexOf(node));
    }

    /// <summary>
    /// The nodes that drop out with node <paramref name="owner"/>'s replacement: the steps the table marks as
    /// dropping out whose goods feed that node, directly or through other such steps. A replaced step no
    /// longer needs what fed it; what feeds another step of the chain is still needed (Fur Coats: replacing
    /// the furs keeps the cotton that the cotton mill spins). A dropping step that feeds no replaced step
    /// (a record that does not say what feeds what, so only the view's sizing tree is known) goes with
    /// every replacement of the chain.
    /// </summary>
    private GoodsChainButton[] DropOutNodes(Goods chainGoods, int owner)
    {
        var record = goodDataItem;
        var items = record?.chain1?.chainItems;
        if (items == null || owner < 0) return Array.Empty<GoodsChainButton>();
        var feeds = ChainModel.FeedingParents(record!);
        Goods? ReplacementOf(int i) => ChainReplacements.TryGet(id, chainGoods, items[i].goods, out var r) ? r : null;
        var result = new List<GoodsChainButton>();
        for (int i = 0; i < items.Count && i < goodsChainButtons.Count; i++)
        {
            if (ReplacementOf(i) != Goods.NONE) continue;
            int fed = feeds[i];
            for (int guard = 0; fed >= 0 && fed < items.Count && ReplacementOf(fed) == Goods.NONE && guard < items.Count; guard++)
                fed = feeds[fed];
            bool ownedByOne = fed >= 0 && fed < items.Count && ReplacementOf(fed) is { } r && r != Goods.NONE;
            if (fed == owner || !ownedByOne) result.Add(goodsChainButtons[i]);
        }
        return result.ToArray();
    }

    public void UpdateProductionOutputs(int changedId)
    {
        if (fillingInputs) return;
        State.View = id;
        State.Resize(changedId);
        Changed?.Invoke();
    }
}
