using System.Globalization;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Records;

namespace Vidivore.Projects;

/// <summary>
/// The catalogue records of a project's items, fetched from the backend before a restore: one request per distinct
/// id, one after the other, in the order the ids first appear. An id the catalogue no longer has (404) is reported
/// as missing and the rest goes on; a connection or protocol error ends the fetch ("Error while loading JSON").
/// </summary>
public sealed class ItemRecords
{
    private readonly Dictionary<int, DatabaseStructure.Item> _found = new();

    /// <summary>True when a request failed by connection or protocol: nothing should be restored.</summary>
    public bool Failed { get; private set; }

    /// <summary>The ids the catalogue answered "not found" for (or with no item record), in order.</summary>
    public List<int> Missing { get; } = [];

    /// <summary>The record of an id, when it was found.</summary>
    public bool TryGet(int id, out DatabaseStructure.Item item) => _found.TryGetValue(id, out item!);

    /// <summary>The fetch, a resumable task: "{0}" of <paramref name="safUrl"/> + "/{0}" takes each id.</summary>
    public IEnumerator<Wait?> Fetch(World world, string safUrl, IEnumerable<int> ids)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(ids);
        var web = PlatformServices.Find(world)?.Get<IWebRequests>();
        var asked = new HashSet<int>();
        foreach (var id in ids)
        {
            if (!asked.Add(id))
            {
                continue;
            }
            var url = safUrl + string.Format(CultureInfo.InvariantCulture, "/{0}", id);
            if (web is null)
            {
                Fail(world, url, "No web requests service");
                yield break;
            }
            var request = Wait.For(web.GetText(url));
            yield return request;
            var answer = request.Value;
            if (request.IsFaulted || answer is null)
            {
                Fail(world, url, request.Error?.Message ?? "No answer");
                yield break;
            }
            if (answer.StatusCode == 404)
            {
                world.Log.Warning($"The catalogue has no item {id}");
                Missing.Add(id);
                continue;
            }
            if (!answer.Success || answer.Value is null)
            {
                Fail(world, url, answer.Error ?? "No answer");
                yield break;
            }
            try
            {
                _found[id] = RecordJson.Parse<DatabaseStructure.Item>(answer.Value);
            }
            catch (RecordParseException e)
            {
                world.Log.Warning($"The catalogue's record of item {id} cannot be read: {e.Message}");
                Missing.Add(id);
            }
        }
    }

    private void Fail(World world, string url, string reason)
    {
        Failed = true;
        world.Log.Error("Error while loading JSON");
        world.Log.Info($"{url}: {reason}");
    }

    /// <summary>A holder of a fetched record, as the restore takes it.</summary>
    public static SAFInformation Holder(DatabaseStructure.Item item) => new() { SAF = item };
}
