using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Catalogue;

/// <summary>
/// The scene's one picture queue. List builders (catalogue cards, cart rows) append an address to
/// <see cref="ImageURls"/> and its picture slot to <see cref="Sprites"/>, then call
/// <see cref="StartImageLoading"/>; a single worker fetches the addresses one at a time in queue order and
/// keeps every picture it fetched by address, so a picture shown again is never fetched twice. Slots whose
/// card was destroyed before their turn are dropped without a request.
/// </summary>
public sealed class ImageLoader : Component
{
    // Consecutive runs served from the cache start each other at once; past this depth the next run waits
    // a frame so a long list of cached pictures cannot nest runs without bound.
    private const int MaxChainDepth = 32;

    public Dictionary<string, Texture> LoadedImages = new();
    public List<string> ImageURls = [];
    public List<Image?> Sprites = [];
    public bool InImageLoading;

    private int _chainDepth;

    /// <summary>Appends one address and its picture slot, address first, as every producer does before it starts the queue.</summary>
    public void Queue(string url, Image? slot)
    {
        ImageURls.Add(url);
        Sprites.Add(slot);
    }

    /// <summary>Starts the worker unless it is already running. Producers call it once their list is built.</summary>
    public void StartImageLoading()
    {
        if (InImageLoading)
        {
            return;
        }

        InImageLoading = true;
        StartNextRun();
    }

    /// <summary>One step of the worker: serves the first queued entry, drops destroyed slots, starts the next step.</summary>
    public IEnumerator<Wait?> GetImageFromWaitList() => Run(deferred: false);

    public override void OnDisable() =>
        // The worker's task stops with the node; a later StartImageLoading must be able to start it again.
        InImageLoading = false;

    private IEnumerator<Wait?> Run(bool deferred)
    {
        var handedOver = false;
        try
        {
            if (deferred)
            {
                yield return Wait.NextFrame;
            }

            if (ImageURls.Count == 0)
            {
                InImageLoading = false;
                handedOver = true;
                yield break;
            }

            var address = ImageURls[0];
            var slot = Sprites.Count > 0 ? Sprites[0] : null;
            if (LoadedImages.TryGetValue(address, out var cached))
            {
                if (Exists(slot))
                {
                    Show(slot!, cached);
                }
            }
            else
            {
                var services = PlatformServices.Find(World);
                var web = services?.Get<IWebRequests>();
                Texture? picture = null;
                string? error = "No web requests service";
                if (web is not null)
                {
                    var request = Wait.For(web.GetBytes(address));
                    yield return request;
                    if (request.IsFaulted)
                    {
                        error = request.Error!.Message;
                    }
                    else if (request.Value is not { Success: true, Value: { } bytes })
                    {
                        error = request.Value?.Error ?? "No answer";
                    }
                    else if (services!.Get<IImageDecoder>() is not { } decoder)
                    {
                        error = "No picture decoder";
                    }
                    else
                    {
                        picture = decoder.Decode(bytes, out error);
                    }
                }

                if (picture is null)
                {
                    World.Log.Warning("Error while loading picture");
                    World.Log.Info($"{address}: {error}");
                }
                else if (Exists(slot))
                {
                    Show(slot!, picture);
                    LoadedImages[address] = picture;
                }
            }

            DropServedEntry();
            DropDestroyedSlots();
            handedOver = true;
            StartNextRun();
        }
        finally
        {
            if (!handedOver)
            {
                // Stopped or failed mid-run: the next producer starts a fresh worker.
                InImageLoading = false;
            }
        }
    }

    private void StartNextRun()
    {
        _chainDepth++;
        try
        {
            var handle = StartTask(Run(deferred: _chainDepth > MaxChainDepth));
            if (handle.Stopped)
            {
                // The loader's node is not active: nothing runs, so nothing may claim to.
                InImageLoading = false;
            }
        }
        finally
        {
            _chainDepth--;
        }
    }

    private void DropServedEntry()
    {
        if (ImageURls.Count > 0)
        {
            ImageURls.RemoveAt(0);
        }

        if (Sprites.Count > 0)
        {
            Sprites.RemoveAt(0);
        }
    }

    private void DropDestroyedSlots()
    {
        var i = 0;
        while (i < ImageURls.Count)
        {
            var slot = i < Sprites.Count ? Sprites[i] : null;
            if (Exists(slot))
            {
                i++;
                continue;
            }

            ImageURls.RemoveAt(i);
            if (i < Sprites.Count)
            {
                Sprites.RemoveAt(i);
            }
        }
    }

    private static void Show(Image slot, Texture picture)
    {
        slot.Sprite = picture;
        slot.Color = Color.White;
    }
}
