using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Records;

namespace Vidivore.Scene.Surfaces;

/// <summary>
/// The coverings a surface can have: the items of the supplier catalogue's surfacing category (each priced per
/// square metre), fetched from the backend's full item list at start and again when asked while none is known,
/// and the look of each in the scene. A surface that names no covering has the first one.
/// </summary>
public sealed class SurfaceCoverings : Component
{
    /// <summary>The full item list's path under <see cref="Tools.ServerURL"/>; scene-set.</summary>
    public string CoveringsURL = "";

    /// <summary>The name of the catalogue category whose items are coverings; scene-set.</summary>
    public string CategoryName = "";

    /// <summary>The look of each covering, by its place in <see cref="Items"/> (the last one repeats); scene-set.</summary>
    public Material[] Looks = [];

    /// <summary>The coverings as the catalogue lists them, in id order; empty until they are loaded.</summary>
    public List<DatabaseStructure.Item> Items = [];

    private TaskHandle? _load;

    /// <summary>Whether the coverings are known.</summary>
    public bool Loaded => Items.Count > 0;

    public override void Start() => Load();

    /// <summary>Fetches the coverings unless they are known or on their way; the cart and surface mode ask again.</summary>
    public void Load()
    {
        if (Loaded || _load is { IsRunning: true } || CoveringsURL.Length == 0)
        {
            return;
        }
        _load = StartTask(Fetch());
    }

    /// <summary>The place in <see cref="Items"/> of covering <paramref name="id"/>; the first for 0 or an id the catalogue no longer has.</summary>
    public int IndexOf(int id)
    {
        int i = id == 0 ? 0 : Items.FindIndex(item => item.id == id);
        return i < 0 ? 0 : i;
    }

    /// <summary>The record of covering <paramref name="id"/> (see <see cref="IndexOf"/>), or null while none is known.</summary>
    public DatabaseStructure.Item? ItemFor(int id) => Loaded ? Items[IndexOf(id)] : null;

    /// <summary>The id of the covering after <paramref name="id"/>, round to the first; 0 while none is known.</summary>
    public int NextAfter(int id) => Loaded ? Items[(IndexOf(id) + 1) % Items.Count].id : 0;

    /// <summary>The look of the covering at <paramref name="index"/>, or null when the set-up gave none.</summary>
    public Material? LookAt(int index) => Looks.Length == 0 ? null : Looks[Math.Clamp(index, 0, Looks.Length - 1)];

    /// <summary>Takes the coverings out of a full item list's text; false when the text is no item list.</summary>
    public bool Read(string text)
    {
        DatabaseStructure.Page page;
        try
        {
            page = RecordJson.Parse<DatabaseStructure.Page>(text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            World.Log.Error("Error while loading JSON");
            World.Log.Info($"coverings: {e.Message}");
            return false;
        }
        Items = [.. page.saf.Where(i => i is not null && i.categoryName == CategoryName && i.price >= 0).OrderBy(i => i.id)];
        World.Log.Info($"Coverings loaded: {Items.Count}");
        return true;
    }

    private IEnumerator<Wait?> Fetch()
    {
        var web = PlatformServices.Find(World)?.Get<IWebRequests>();
        if (web is null)
        {
            World.Log.Warning("No web requests service: the coverings stay unknown");
            yield break;
        }
        var url = Tools.ServerURL + CoveringsURL;
        var request = Wait.For(web.GetText(url));
        yield return request;
        if (request.IsFaulted || request.Value is not { Success: true, Value: { } text })
        {
            World.Log.Error("Error while loading JSON");
            World.Log.Info($"{url}: {request.Error?.Message ?? request.Value?.Error ?? "no answer"}");
            yield break;
        }
        Read(text);
    }
}
