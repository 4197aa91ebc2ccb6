using System.Diagnostics;
using System.Text.Json;

namespace Vidivore.Tests.Drawing;

/// <summary>
/// Reads a DXF file back with the ezdxf library of the system's Python (Debian's python3-ezdxf): runs its audit
/// and reports the header's unit, the entity counts per layer and kind, the block names, the texts and the
/// extents of the model space, as JSON. <see cref="Available"/> says whether the library is installed.
/// </summary>
internal static class Ezdxf
{
    private const string Script = """
        import json, sys
        import ezdxf
        from ezdxf import bbox
        doc = ezdxf.readfile(sys.argv[1])
        auditor = doc.audit()
        msp = doc.modelspace()
        counts = {}
        for e in msp:
            key = e.dxf.layer + "/" + e.dxftype()
            counts[key] = counts.get(key, 0) + 1
        texts = []
        for block in doc.blocks:
            for e in block:
                if e.dxftype() == "TEXT":
                    texts.append(e.dxf.text)
        box = bbox.extents(msp)
        print(json.dumps({
            "version": doc.dxfversion,
            "insunits": doc.header.get("$INSUNITS", 0),
            "errors": len(auditor.errors),
            "fixes": len(auditor.fixes),
            "messages": [str(m.message) for m in auditor.errors],
            "counts": counts,
            "blocks": [b.name for b in doc.blocks if not b.name.startswith("*")],
            "texts": texts,
            "layers": [l.dxf.name for l in doc.layers],
            "min": list(box.extmin)[:2] if box.has_data else None,
            "max": list(box.extmax)[:2] if box.has_data else None,
        }, ensure_ascii=False))
        """;

    private static readonly Lazy<string?> _python = new(FindPython);

    /// <summary>Whether a Python with ezdxf is installed.</summary>
    public static bool Available => _python.Value is not null;

    public const string Missing = "python3-ezdxf is not installed (apt-get install -y python3-ezdxf): the DXF read-back is skipped";

    /// <summary>What ezdxf makes of the file at <paramref name="path"/>.</summary>
    public static async Task<EzdxfReport> ReadAsync(string path)
    {
        var python = _python.Value ?? throw new InvalidOperationException(Missing);
        var (code, output, error) = await RunAsync(python, "-c", Script, path);
        Assert.True(code == 0, $"ezdxf could not read {path}:\n{error}");
        return JsonSerializer.Deserialize<EzdxfReport>(output, new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;
    }

    private static string? FindPython()
    {
        foreach (var candidate in new[] { "/usr/bin/python3", "python3" })
        {
            try
            {
                var start = new ProcessStartInfo(candidate, ["-c", "import ezdxf"]) { RedirectStandardError = true, RedirectStandardOutput = true };
                using var process = Process.Start(start);
                if (process is null)
                {
                    continue;
                }
                process.WaitForExit(20_000);
                if (process.HasExited && process.ExitCode == 0)
                {
                    return candidate;
                }
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // No such program here.
            }
        }
        return null;
    }

    private static async Task<(int Code, string Output, string Error)> RunAsync(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardError = true, RedirectStandardOutput = true };
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await output, await error);
    }
}

/// <summary>What <see cref="Ezdxf.ReadAsync"/> found in a file.</summary>
internal sealed record EzdxfReport(
    string Version,
    int Insunits,
    int Errors,
    int Fixes,
    List<string> Messages,
    Dictionary<string, int> Counts,
    List<string> Blocks,
    List<string> Texts,
    List<string> Layers,
    double[]? Min,
    double[]? Max)
{
    public int Count(string layer, string kind) => Counts.GetValueOrDefault(layer + "/" + kind);
}
