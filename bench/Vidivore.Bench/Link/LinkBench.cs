using System.Net;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vidivore.Exchange;
using Vidivore.Link;
using Vidivore.PcPeer;

namespace Vidivore.Bench.Link;

/// <summary>
/// The PC link on loopback, the device's client against the desktop peer's server in one process. The round
/// trip: the peer asks for the script and the device answers with the command script of 1000 named objects
/// (built by the exporter, ~45 KB, a few dozen datagrams), the device's side stepped as fast as it can go. The
/// physics step: the client's update handing out 1000 small messages that arrived since the last step.
/// </summary>
[MemoryDiagnoser]
public class LinkBench
{
    private const int Objects = 1000;
    private const int Burst = 1000;

    private PeerServer _server = null!;
    private LinkClient _client = null!;
    private PeerDevice _device = null!;
    private readonly List<PlanNode> _plan = [];
    private int _handled;
    private bool _answer = true;

    [GlobalSetup]
    public async Task Setup()
    {
        var random = new Random(5);
        for (int i = 0; i < Objects; i++)
        {
            _plan.Add(PlanNode.Object(i % 2 == 0 ? "Скамья" : "Горка", new Vector2((float)(random.NextDouble() * 100 - 50), (float)(random.NextDouble() * 100 - 50)), random.Next(360)));
        }
        _server = new PeerServer(IPAddress.Loopback, 0, LinkSettings.DefaultKey);
        _client = new LinkClient(IPAddress.Loopback);
        _client.MessageReceived += message =>
        {
            _handled++;
            if (_answer && message.Text.Contains(ConnectionManager.ScriptRequest, StringComparison.Ordinal))
            {
                _client.Send(ClientToServerId.name, AutoCadScript.Build(_plan, 1f)!);
            }
        };
        _client.Connect(new IPEndPoint(IPAddress.Loopback, _server.Port), LinkSettings.DefaultKey);
        var device = _server.WaitForDeviceAsync();
        while (!device.IsCompleted || !_client.IsConnected)
        {
            _client.Update();
            await Task.Delay(1);
        }
        _device = await device;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Dispose();
        _server.Dispose();
    }

    /// <summary>Request out, script back: the time a designer waits for the layout on loopback.</summary>
    [Benchmark]
    public async Task<int> ScriptRoundTrip()
    {
        _answer = true;
        var script = _server.RequestScriptAsync(_device, TimeSpan.FromSeconds(10));
        while (!script.IsCompleted)
        {
            _client.Update();
        }
        return (await script).Length;
    }

    [IterationSetup(Target = nameof(PhysicsStepWithBurst))]
    public void QueueBurst()
    {
        _answer = false;
        _handled = 0;
        for (int i = 0; i < Burst; i++)
        {
            _server.Push(_device, "Скамья\t1.5\t-2\t90");
        }
        // The burst is in the client's queue once the transport's threads had time for it; then one step takes it all.
        Thread.Sleep(100);
    }

    /// <summary>One fixed step's update with <see cref="Burst"/> messages waiting (no import: the handler only counts).</summary>
    [Benchmark]
    [InvocationCount(1)]
    public int PhysicsStepWithBurst()
    {
        _client.Update();
        return _handled == Burst ? _handled : throw new InvalidOperationException($"{_handled} of {Burst} messages were waiting");
    }
}
