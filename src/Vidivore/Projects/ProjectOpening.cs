using System.Numerics;
using Vidivore.NodeRecords;
using Vidivore.Records;

namespace Vidivore.Projects;

/// <summary>
/// The arguments of a restore made from an unfolded project and its fetched item records: per item the bundle
/// (its own model, or the fallback bundle for an item without one), the record holder, position and angle. Items
/// whose record could not be had are left out, the lists staying aligned.
/// </summary>
public sealed class ProjectOpening
{
    public string[] Urls = [];
    public uint[] Versions = [];
    public uint[] Crcs = [];
    public SAFInformation[] Info = [];
    public Vector3[] Positions = [];
    public float[] Angles = [];

    /// <summary>How many elements of the project were left out because the catalogue does not have their item.</summary>
    public int MissingCount;

    /// <summary>The opening of <paramref name="project"/> with the records in <paramref name="records"/>.</summary>
    public static ProjectOpening From(PlaygroundInfo project, ItemRecords records, string storageUrl, string fallbackUrl, uint fallbackVersion, uint fallbackCrc)
    {
        ArgumentNullException.ThrowIfNull(project);
        ArgumentNullException.ThrowIfNull(records);
        var urls = new List<string>();
        var versions = new List<uint>();
        var crcs = new List<uint>();
        var info = new List<SAFInformation>();
        var positions = new List<Vector3>();
        var angles = new List<float>();
        int missing = 0;
        int n = Math.Min(project.SAFids.Count, Math.Min(project.Positions.Count, project.Angles.Count));
        for (int k = 0; k < n; k++)
        {
            if (!records.TryGet(project.SAFids[k], out var item))
            {
                missing++;
                continue;
            }
            if (string.IsNullOrEmpty(item.modelAndroid))
            {
                urls.Add(fallbackUrl);
                versions.Add(fallbackVersion);
                crcs.Add(fallbackCrc);
            }
            else
            {
                urls.Add(storageUrl + item.modelAndroid);
                versions.Add(unchecked((uint)item.versionAndroid));
                crcs.Add(Crc32Value.AsUnsigned(item.crcAndroid));
            }
            info.Add(ItemRecords.Holder(item));
            positions.Add(project.Positions[k]);
            angles.Add(project.Angles[k]);
        }
        return new ProjectOpening
        {
            Urls = [.. urls],
            Versions = [.. versions],
            Crcs = [.. crcs],
            Info = [.. info],
            Positions = [.. positions],
            Angles = [.. angles],
            MissingCount = missing,
        };
    }

    /// <summary>Unfolds a project record into <paramref name="info"/> (the lists start over); angles get <paramref name="angleOffset"/> added.</summary>
    public static void Unfold(DatabaseStructure.Playground record, PlaygroundInfo info, string fileUrl, float angleOffset = 0f)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(info);
        info.fileUrl = fileUrl;
        info.imageUrl = record.imageUrl;
        info.Geoposition = record.geoposition;
        info.Latitude = record.latitude;
        info.Longitude = record.longitude;
        info.SAFids = [.. record.saf.Select(e => e.id)];
        info.Positions = [.. record.saf.Select(e => e.position)];
        info.Angles = [.. record.saf.Select(e => e.angle + angleOffset)];
        info.PolesPosition = [.. record.edges.Select(c => c.polePos.ToList())];
        info.PolesCovering = [.. record.edges.Select(c => c.covering)];
        info.FlagsPosition = [.. record.flags.Select(f => f.flagPos)];
        info.BlueprintsPositions = [.. record.blueprints.Select(b => b.pos)];
        info.BlueprintsRotations = [.. record.blueprints.Select(b => b.angle)];
        info.BlueprintsScales = [.. record.blueprints.Select(b => b.size)];
        info.BlueprintsPaths = [.. record.blueprints.Select(b => b.texturePath)];
    }
}
