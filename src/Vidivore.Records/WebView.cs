namespace Vidivore.Records;

/// <summary>Holds the message record of the in-app web view (the shop view component of the same name reads it).</summary>
public static class WebView
{
    /// <summary>Message handed back by the web view; <c>data</c> is the page's current address.</summary>
    public sealed class JSCallBack
    {
        public string data = "";
    }
}
