using Vidivore.Platform;
using Vidivore.Records;

namespace Vidivore.Tests.Shop;

/// <summary>A web view the test plays: it records the openings and lets the test say which page the user is on.</summary>
public sealed class FakeWebViewService : IWebViewService
{
    public List<WebViewRequest> Requests { get; } = [];

    public FakePage? Last { get; private set; }

    public IWebViewPage Show(WebViewRequest request)
    {
        Requests.Add(request);
        Last = new FakePage();
        return Last;
    }

    public sealed class FakePage : IWebViewPage
    {
        private readonly Queue<WebViewEvent> _events = new();

        public bool IsOpen { get; private set; } = true;

        public string? LatestMessage { get; private set; }

        public bool CanGoBack { get; set; }

        public (byte[] Png, int Version)? Picture => null;

        public int Scripts { get; private set; }

        public int Backs { get; private set; }

        public bool Closed { get; private set; }

        /// <summary>The address the page's script answers with from now on.</summary>
        public string? Address { get; set; }

        public void ExecuteScript(string script)
        {
            Scripts++;
            if (Address is not null)
            {
                LatestMessage = RecordJson.Write(new Vidivore.Records.WebView.JSCallBack { data = Address });
            }
        }

        public void GoBack() => Backs++;

        public void Click(float x, float y)
        {
        }

        public void Close() => Closed = true;

        public void Raise(WebViewEventKind kind, string data = "", string? error = null) => _events.Enqueue(new WebViewEvent(kind, data, error));

        public bool TryTakeEvent(out WebViewEvent e)
        {
            if (_events.TryDequeue(out e))
            {
                IsOpen &= e.Kind is not (WebViewEventKind.Close or WebViewEventKind.Failed);
                return true;
            }
            return false;
        }
    }
}
