using System.Globalization;

namespace Vidivore.Tests.Exchange;

/// <summary>Runs a block under another culture (a decimal comma, say) and puts the old one back.</summary>
internal sealed class CultureSwitch : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public CultureSwitch(string name) => CultureInfo.CurrentCulture = new CultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = _culture;
}
