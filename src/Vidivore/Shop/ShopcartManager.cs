using System.Globalization;
using System.Numerics;
using Vidivore.Catalogue;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Records;
using Vidivore.Scene;
using Vidivore.Scene.Surfaces;
using Vidivore.Scene.Zones;
using Vidivore.Shell;

namespace Vidivore.Shop;

/// <summary>
/// The cart panel: one row per placed catalogue item with its name, size, provider, vendor code, price and
/// picture, then one row per surface with its covering, its area in square metres and the covering's price for
/// that area; the item count and the total, and the safety warning while a zone is violated. The rows are
/// rebuilt from the scene each time the cart opens (<see cref="LayerManager.OpenShopcart"/>).
/// </summary>
public sealed class ShopcartManager : Component
{
    /// <summary>One order line: <c>p</c> is the catalogue item id, <c>q</c> the number of pieces.</summary>
    public sealed class Item
    {
        public int p;
        public int q;
    }

    /// <summary>The whole order, appended as JSON text to the shop's order address.</summary>
    public sealed class Shopcart
    {
        public Item[] items = [];
    }

    public RectTransform? Content;
    public Node? Layout;
    public Node? SafElement;
    public Node? SurfaceElement;
    public Label? ElementsNumber;
    public Label? SumPrice;
    public bool LocalURL;
    public Node? IntersectionWarning;
    public PlaceOnPlane? ARManager;
    public ImageLoader? imageLoader;
    public float initContentSize;
    public List<Node> placedElements = [];
    public float sumPrice;
    public string? SizeLabel;
    public string? SizeUnitsLabel;
    public string? ProviderLabel;
    public string? VendorCodeLabel;
    public string? PriceUnitLabel;
    public string? CoveredAreaLabel;
    public string? AreaUnitsLabel;
    public string? ElementsAddedLabel;
    public string? OrderProceedUrl;
    public BackButtonSimpleMenu? BackButton;

    private bool _started;

    /// <summary>The row words of the set-up, shared in form with the catalogue's item cards.</summary>
    private ItemLabels Labels => new(SizeLabel, SizeUnitsLabel, ProviderLabel, VendorCodeLabel, PriceUnitLabel);

    public override void Start() => EnsureStarted();

    /// <summary>
    /// Rebuilds every row from the placed items. Called by <see cref="LayerManager.OpenShopcart"/> each time
    /// the cart opens, and by a row's deletion when the scene becomes empty.
    /// </summary>
    public void LoadShopcartList()
    {
        EnsureStarted();
        foreach (var row in placedElements)
        {
            World.Destroy(row);
        }
        placedElements.Clear();
        if (Content is not null)
        {
            Content.SizeDelta = new Vector2(0f, Content.SizeDelta.Y);
            Content.SetHeight(initContentSize);
        }
        sumPrice = 0f;

        var items = ARManager is not null ? ARManager.ObjectsOnScene : [];
        var rowHeight = SafElement?.Get<RectTransform>()?.Height ?? 0f;
        var labels = Labels;
        for (var i = 0; i < items.Count; i++)
        {
            var placed = items[i];
            if (!Node.Exists(placed) || placed.Get<SAFInformation>() is not { } placedInfo || SafElement is null)
            {
                continue;
            }
            var item = placedInfo.SAF;
            var row = World.Instantiate(SafElement, Layout);
            var parts = row.Get<ItemCard>();
            parts?.Fill(item, labels);

            var info = row.Get<SAFInformation>() ?? row.Add<SAFInformation>();
            info.SAF = item;
            var objectInfo = row.Get<ShopcartObjectInfo>() ?? row.Add<ShopcartObjectInfo>();
            objectInfo.ReferencedObject = placed;
            objectInfo.Hand(ARManager, this);
            objectInfo.ItemPrice = item.price;

            sumPrice += item.price;
            imageLoader?.Queue(StorageBase + item.image, parts?.Picture);

            row.LocalScale = Vector3.One;
            row.SetSiblingIndex(i);
            placedElements.Add(row);
            Content?.SetHeight(Content.Height + rowHeight);
        }
        AddSurfacingRows(labels);

        SetElementsNumber();
        SetSumPrice(sumPrice);
        imageLoader?.StartImageLoading();
        UpdateWarning();
    }

    /// <summary>The price of <paramref name="squareMetres"/> of a covering at <paramref name="pricePerSquareMetre"/>, rounded to whole money units (halves up).</summary>
    public static float SurfacingPrice(float squareMetres, int pricePerSquareMetre) =>
        (float)Math.Round((decimal)squareMetres * pricePerSquareMetre, 0, MidpointRounding.AwayFromZero);

    /// <summary>How many whole square metres of covering an area takes: the area as shown (to the hundredth), rounded up.</summary>
    public static int WholeSquareMetres(float squareMetres) =>
        (int)Math.Ceiling(Math.Round((decimal)squareMetres, 2, MidpointRounding.AwayFromZero));

    /// <summary>
    /// One row per surface with a mesh, after the items: its covering's name, provider and vendor code, its area and
    /// the covering's price for that area. While the coverings are not known yet the row shows the area alone, at no
    /// price and out of the order, and the coverings are asked for again.
    /// </summary>
    private void AddSurfacingRows(ItemLabels labels)
    {
        var template = SurfaceElement ?? SafElement;
        if (ARManager is null || template is null)
        {
            return;
        }
        var coverings = ARManager.Coverings;
        if (coverings is { Loaded: false })
        {
            coverings.Load();
        }
        var rowHeight = template.Get<RectTransform>()?.Height ?? 0f;
        var culture = CultureInfo.CurrentCulture;
        foreach (var surface in ARManager.Surfaces)
        {
            if (!Node.Exists(surface) || surface.Get<SurfaceInfo>() is not { } surfaceInfo)
            {
                continue;
            }
            var covering = coverings?.ItemFor(surfaceInfo.Covering);
            var row = World.Instantiate(template, Layout);
            var parts = row.Get<ItemCard>();
            float price = covering is null ? 0f : SurfacingPrice(surfaceInfo.Area, covering.price);
            if (covering is not null)
            {
                parts?.Fill(covering, labels);
                var info = row.Get<SAFInformation>() ?? row.Add<SAFInformation>();
                info.SAF = covering;
                imageLoader?.Queue(StorageBase + covering.image, parts?.Picture);
            }
            else if (parts?.NameText is { } name)
            {
                name.Text = CoveredAreaLabel ?? "";
            }
            if (parts?.SizeText is { } size)
            {
                size.Text = CoveredAreaLabel + ": " + SurfaceLabels.FormatArea(surfaceInfo.Area, AreaUnitsLabel ?? "", culture);
            }
            if (parts?.PriceText is { } priceText)
            {
                priceText.Text = labels.PriceText(price);
            }
            var objectInfo = row.Get<ShopcartObjectInfo>() ?? row.Add<ShopcartObjectInfo>();
            objectInfo.ReferencedObject = surface;
            objectInfo.Hand(ARManager, this);
            objectInfo.ItemPrice = price;
            sumPrice += price;

            row.LocalScale = Vector3.One;
            row.SetSiblingIndex(placedElements.Count);
            placedElements.Add(row);
            Content?.SetHeight(Content.Height + rowHeight);
        }
    }

    /// <summary>Writes the count line: the label, a colon and the number of placed items.</summary>
    public void SetElementsNumber()
    {
        if (ElementsNumber is not null)
        {
            var count = ARManager?.ObjectsOnScene.Count ?? 0;
            ElementsNumber.Text = string.Format(CultureInfo.CurrentCulture, "{0}: {1}", ElementsAddedLabel, count);
        }
    }

    /// <summary>Writes the total line and keeps <paramref name="price"/> as the total.</summary>
    public void SetSumPrice(float price)
    {
        if (SumPrice is not null)
        {
            SumPrice.Text = Labels.PriceText(price);
        }
        sumPrice = price;
    }

    /// <summary>Removes one row and takes its price off the total. Called by the row when its item has gone.</summary>
    public void DeleteElement(Node element, float price)
    {
        // A row that is no longer listed was already taken off: its price must not leave the total twice.
        if (!placedElements.Remove(element))
        {
            return;
        }
        SetSumPrice(sumPrice - price);
        ShrinkContent(element);
        World.Destroy(element);
        SetElementsNumber();
        UpdateWarning();
    }

    /// <summary>Removes every row; the placed items stay in the scene. For a control of the cart panel.</summary>
    public void DeleteAllElements()
    {
        while (placedElements.Count > 0)
        {
            var first = placedElements[0];
            ShrinkContent(first);
            World.Destroy(first);
            placedElements.RemoveAt(0);
        }
        SetElementsNumber();
        SetSumPrice(0f);
        UpdateWarning();
    }

    /// <summary>
    /// Turns the rows into an order (pieces counted by catalogue id, ids in the order they first appear),
    /// opens the web shop on the order page with it and closes the cart. Called when the shop panel opens.
    /// </summary>
    public void SendIdRequest()
    {
        // The shop takes the order text in its address as it is, unescaped; a cart too long for an address is posted.
        ShowWebView(OrderRequest.For(OrderAddress, BuildOrderJson()));
        BackButton?.CloseTab();
    }

    /// <summary>The order page address: <see cref="OrderProceedUrl"/> when the set-up gives one, else the shop settings' (the backend's shop).</summary>
    public string OrderAddress => !string.IsNullOrEmpty(OrderProceedUrl) ? OrderProceedUrl : ShopSettings.Of(World).CurrentOrderProceedUrl(Tools.ServerURL);

    /// <summary>
    /// The order text: one entry per catalogue id of the rows, with its number of pieces, ids in the order they first
    /// appear. A surface's row counts its covering's whole square metres (its area rounded up).
    /// </summary>
    public string BuildOrderJson()
    {
        var counts = new List<Item>();
        foreach (var row in placedElements)
        {
            if (!Node.Exists(row) || row.Get<SAFInformation>() is not { } info)
            {
                continue;
            }
            var id = info.SAF.id;
            var surface = row.Get<ShopcartObjectInfo>()?.ReferencedObject;
            int pieces = Node.Exists(surface) && surface.Get<SurfaceInfo>() is { } area ? WholeSquareMetres(area.Area) : 1;
            var entry = counts.Find(e => e.p == id);
            if (entry is null)
            {
                counts.Add(new Item { p = id, q = pieces });
            }
            else
            {
                entry.q += pieces;
            }
        }

        return RecordJson.Write(new Shopcart { items = [.. counts] });
    }

    private void ShowWebView(OrderRequest order)
    {
        if (_webView is null || !Component.Exists(_webView))
        {
            Notifications.ShowComingSoon(World);
            return;
        }
        _webView.ShowWebView(order);
    }

    // Pictures come from the same asset folder the catalogue browser reads its local pictures from.
    private string StorageBase => LocalURL ? _assetFolder?.AssetFolderURL ?? "" : Tools.ServerStorageURL;

    private LoadCategories? _assetFolder;
    private WebView? _webView;

    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        ARManager ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        imageLoader ??= World.FindFirst<ImageLoader>(includeInactive: true);
        _assetFolder = World.FindFirst<LoadCategories>(includeInactive: true);
        _webView = World.FindFirst<WebView>(includeInactive: true);
        initContentSize = Content?.Height ?? 0f;
    }

    private void UpdateWarning()
    {
        if (Node.Exists(IntersectionWarning))
        {
            IntersectionWarning.SetActive(ZoneViolations.Of(World).Any);
        }
    }

    private void ShrinkContent(Node element)
    {
        if (Content is not null)
        {
            var height = element.Get<RectTransform>()?.Height ?? 0f;
            Content.SetHeight(Math.Max(0f, Content.Height - height));
        }
    }
}
