using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Throngburg.Protocol;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Client;
using Throngburg.Server.Relay;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// The server under load, in a process of its own: how late relay frames reach their players and what the relay
/// costs, beside a bare sender of as many datagrams; how long a login takes while one session floods the lobby,
/// beside the same login without the flood; and what the server costs while nothing plays, beside a bare process
/// holding the same sockets. Every floor is measured in the same run. Lateness is the kernel's stamp of each
/// datagram where the machine has one (see <see cref="KernelStamp"/>), else the reader's clock at a blocking receive.
/// </summary>
internal static class ServerLoad
{
    private static readonly TimeSpan s_frame = RelayOptions.RealFrameLength;
    private static TimeSpan s_settle = TimeSpan.FromSeconds(1.5);
    // A process just started still compiles its periodic work into faster code for several seconds, and that would
    // count as the relay's own cost.
    private static TimeSpan s_warm = TimeSpan.FromSeconds(10);
    // An idle server's start goes on for a minute: the runtime compiles work that runs once a second twice over,
    // after thirty calls into code that counts its branches and after thirty more into its final code. Its sweeps
    // wake it only now and then, so it is read over half a minute after that.
    private static TimeSpan s_idleSettle = TimeSpan.FromSeconds(75);
    private static readonly TimeSpan s_idleWindow = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(60);
    // Below this a lateness is the machine's own scatter, and no yardstick to divide by.
    private const double LeastFloorMs = 0.5;
    private const int Logins = 3;

    /// <summary>The rows of the server under load; <paramref name="relayOnly"/> leaves out the idle server's.</summary>
    public static async Task<List<BenchRow>> MeasureAsync(bool quick, bool relayOnly = false)
    {
        // Quick, for the gate: each part once, as briefly as still shows that it runs.
        var span = TimeSpan.FromSeconds(quick ? 0.5 : 10);
        if (quick)
        {
            (s_settle, s_warm, s_idleSettle) =
                (TimeSpan.FromSeconds(0.3), TimeSpan.FromSeconds(0.3), TimeSpan.FromSeconds(0.5));
        }
        var rows = new List<BenchRow>();
        rows.AddRange(await HundredRoomsAsync(quick ? 4 : 100, span));
        var battle = quick ? TimeSpan.FromSeconds(1) : s_frame * new RelayOptions().MaxFrameId;
        rows.AddRange(Thousands(quick ? 20 : 3000, quick ? 4 : 100, battle,
            TimeSpan.FromSeconds(quick ? 0.5 : 20)));
        if (!relayOnly)
            rows.AddRange(Idle(quick ? TimeSpan.FromSeconds(0.5) : s_idleWindow));
        return rows;
    }

    private static async Task<List<BenchRow>> HundredRoomsAsync(int rooms, TimeSpan span)
    {
        var clock = Stopwatch.StartNew();
        double calmLate, floodLate, relayCpu, calmLogin, floodLogin, floodRate;
        FrameCount frames;
        using (var server = Child.Start(LoadChild.ServeRooms, Text(rooms)))
        {
            var probes = Probes(server, rooms, rooms, clock);
            try
            {
                (calmLate, relayCpu, frames) = Measure(server, span, clock, probes);
                calmLogin = Login(server, LoadChild.FirstUid - 10);
                using var flood = new Flood(server, LoadChild.FirstUid - 1);
                Thread.Sleep(s_settle);
                var floodFrom = clock.Elapsed;
                int answeredBefore = flood.Answered;
                floodLogin = Login(server, LoadChild.FirstUid - 20);
                Thread.Sleep(span);
                floodLate = Lateness(probes, floodFrom);
                floodRate = (flood.Answered - answeredBefore) / (clock.Elapsed - floodFrom).TotalSeconds;
                if (flood.Answered == 0)
                    throw new InvalidOperationException("the flood was never answered");
            }
            finally
            {
                probes.ForEach(p => p.Dispose());
            }
        }

        var (bareLate, bareCpu) = Bare(rooms, rooms, spread: false, span, clock);
        string n = Text(rooms);
        double floor = Math.Max(calmLate, LeastFloorMs);
        // The flood's floor is the calm relay's lateness, which has an aim of its own: a floor that missed it would
        // let a flood pass beside it that the relay should never allow.
        bool calmMet = calmLate <= bareLate + LateMs;
        return
        [
            new BenchRow($"login while one session floods, {n} rooms playing (middle of {Logins})",
                BenchRow.Format(floodLogin, "ms"), BenchRow.Format(calmLogin, "ms") + " without the flood",
                BenchRow.Times(floodLogin / calmLogin), "within 100 ms", floodLogin <= 100),
            new BenchRow($"p99 frame lateness, {n} rooms, while one session floods ({floodRate:0} requests answered "
                + "a second)",
                BenchRow.Format(floodLate, "ms"), BenchRow.Format(calmLate, "ms") + " without the flood",
                BenchRow.Times(floodLate / floor), $"at most 2x (of {LeastFloorMs} ms at least)",
                floodLate <= floor * 2).FloorWithin($"within {LateMs:0} ms of the bare sender's", calmMet),
            CpuRow($"relay CPU, {n} rooms (p99 lateness {BenchRow.Format(calmLate, "ms")}, bare "
                + $"{BenchRow.Format(bareLate, "ms")}; {frames})", relayCpu, bareCpu, 3, calmLate, bareLate, frames),
        ];
    }

    /// <summary>
    /// Thousands of rooms for a whole battle's length, so that each room's frames grow to a whole battle's, of which a
    /// sample is listened to by probes and the rest are plain polled players. Every room counts for the frames that
    /// came; the probes' kernel-stamped arrivals for the lateness. The collector's pauses are read a window at a time,
    /// and the peak memory at the end, beside what the server held as the battle began. The bare sender is measured
    /// for as long: the longer the span, the more of the machine's own hiccups fall into its tail.
    /// </summary>
    private static List<BenchRow> Thousands(int rooms, int probed, TimeSpan battle, TimeSpan window)
    {
        var clock = Stopwatch.StartNew();
        var cpu = new List<double>();
        var pauses = new List<double>();
        double peak, atStart;
        TimeSpan from, to;
        List<List<(uint Frame, TimeSpan At)>> heard, polled;
        using (var server = Child.Start(LoadChild.ServeRooms, Text(rooms)))
        {
            var probes = Probes(server, rooms, probed, clock);
            var others = new PolledPlayers(server, rooms, probes.Count, clock);
            try
            {
                Thread.Sleep(s_warm);
                from = clock.Elapsed;
                atStart = Megabytes(server.Id, "VmRSS:");
                double pausedBefore = server.PausesMs();
                for (var at = TimeSpan.Zero; at < battle; at += window)
                {
                    var part = battle - at < window ? battle - at : window;
                    cpu.Add(ProcessMeter.Measure(server.Id, part).CorePercent * part.TotalSeconds);
                    double paused = server.PausesMs();
                    pauses.Add(paused - pausedBefore);
                    pausedBefore = paused;
                }

                to = clock.Elapsed;
                peak = Megabytes(server.Id, "VmHWM:");
                // Frames due at the very end may still be on their way.
                Thread.Sleep(s_frame * 2);
                heard = probes.Select(p => p.ArrivalsSince(from)).ToList();
            }
            finally
            {
                probes.ForEach(p => p.Dispose());
                others.Dispose();
            }

            polled = others.ArrivalsSince(from);
        }

        var (bareLate, bareCpu) = Bare(rooms, probed, spread: true, battle, clock);
        double late = Percentile99(heard);
        var onTime = FrameCount.Of(heard, from, to, s_frame);
        var all = onTime + FrameCount.Of(polled, from, to, s_frame);
        double relayCpu = cpu.Sum() / battle.TotalSeconds;
        string n = rooms.ToString("N0", CultureInfo.InvariantCulture);
        string length = string.Create(CultureInfo.InvariantCulture,
            $"{battle.TotalSeconds:0} s, a whole battle's frames");
        string stamps = KernelStamp.Used ? "kernel stamps" : "stamped by the reader";
        bool everyFrame = all.Came == all.Due && all.Due > 0;
        bool onTimeMet = onTime.OnTimePercent >= LeastOnTimePercent;
        double worstPause = pauses.Max();
        double pauseAim = window.TotalMilliseconds * MostPausedShare;
        return
        [
            new BenchRow($"p99 frame lateness, {n} rooms over {length} ({probed} probed, {stamps}; "
                + $"{all.Came:N0} of {all.Due:N0} frames due in all rooms came, {onTime.OnTimePercent:0.00}% of the "
                + "probed within a frame)",
                BenchRow.Format(late, "ms"),
                BenchRow.Format(bareLate, "ms") + " a bare sender spread over the frame, over as long",
                BenchRow.Format(late - bareLate, "ms over"),
                string.Create(CultureInfo.InvariantCulture, $"within {ThousandsLateMs:0} ms of the bare sender's, "
                    + $"every frame due, at least {LeastOnTimePercent}% within a frame"),
                late <= bareLate + ThousandsLateMs && everyFrame && onTimeMet),
            new BenchRow($"relay CPU, {n} rooms over {length}", BenchRow.Format(relayCpu, "% of a core"),
                BenchRow.Format(bareCpu, "%") + " a bare sender over as long", BenchRow.Times(relayCpu / bareCpu),
                "at most 2x", relayCpu <= bareCpu * 2),
            new BenchRow(string.Create(CultureInfo.InvariantCulture,
                    $"relay collector pauses, {n} rooms, the worst {window.TotalSeconds:0} s window of {pauses.Count} "
                    + $"(mean {pauses.Average():0} ms)"),
                BenchRow.Format(worstPause, "ms"), "-", "-",
                string.Create(CultureInfo.InvariantCulture, $"at most {pauseAim:0} ms"), worstPause <= pauseAim),
            new BenchRow($"relay peak memory, {n} rooms after {length}", BenchRow.Format(peak, "MB"),
                BenchRow.Format(atStart, "MB") + " resident as the battle began", BenchRow.Times(peak / atStart),
                string.Create(CultureInfo.InvariantCulture, $"under {MostPeakMegabytes} MB"),
                peak < MostPeakMegabytes),
        ];
    }

    // At thousands of rooms the sender's own scatter grows, and 2 ms is a thirtieth of a frame.
    private const double ThousandsLateMs = 2;
    private const double LeastOnTimePercent = 99.9;
    // A collection stops the relay's thread; a fortieth of the time in pauses is where frames begin to leave late.
    private const double MostPausedShare = 0.025;
    private const int MostPeakMegabytes = 400;

    /// <summary>
    /// One of the kernel's counts of the process's memory, in megabytes: "VmHWM:" the most it ever held, "VmRSS:" what
    /// it holds now.
    /// </summary>
    private static double Megabytes(int pid, string count)
    {
        string line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith(count, StringComparison.Ordinal));
        return long.Parse(line[count.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
    }

    /// <summary>
    /// The server with no room beside a bare process on the same sockets, started together and read over one window
    /// once both are past their start, so that whatever else the machine does falls on both alike.
    /// </summary>
    private static List<BenchRow> Idle(TimeSpan window)
    {
        double serverCpu, serverWakes, bareCpu, bareWakes;
        using (var server = Child.Start(LoadChild.ServeRooms, "0"))
        using (var bare = Child.Start(LoadChild.BareIdle))
        {
            // The start's own work (compiling, the first sweeps, threads the pool lets go) is over by then.
            Thread.Sleep(s_idleSettle);
            var costs = ProcessMeter.Measure([server.Id, bare.Id], window);
            ((serverCpu, serverWakes), (bareCpu, bareWakes)) = (costs[0], costs[1]);
        }

        string measured = string.Create(CultureInfo.InvariantCulture,
            $"{window.TotalSeconds:0.#} s after a {s_idleSettle.TotalSeconds:0.#} s start");
        return
        [
            new BenchRow($"idle server CPU, no room ({measured})", BenchRow.Format(serverCpu, "% of a core"),
                BenchRow.Format(bareCpu, "%") + " a bare process on the same sockets",
                BenchRow.Format(serverCpu - bareCpu, "points"), "within 0.1% of a core", serverCpu - bareCpu <= 0.1),
            new BenchRow($"idle server wake-ups from its own waits, no room ({measured})",
                BenchRow.Format(serverWakes, "a second"), BenchRow.Format(bareWakes, "a second") + " bare",
                BenchRow.Times(serverWakes / Math.Max(bareWakes, 1)), "at most 20 a second", serverWakes <= 20),
        ];
    }

    /// <summary>
    /// The relay's cost beside the bare sender's, met when it costs at most so many times as much, its p99 lateness
    /// stays within <see cref="LateMs"/> of the bare sender's own, and every frame due came.
    /// </summary>
    private static BenchRow CpuRow(string name, double cpu, double bare, double mostTimes, double late,
        double bareLate, FrameCount frames) =>
        new(name, BenchRow.Format(cpu, "% of a core"), BenchRow.Format(bare, "%") + " a bare sender",
            BenchRow.Times(cpu / bare), string.Create(CultureInfo.InvariantCulture,
                $"at most {mostTimes:0}x, p99 within {LateMs:0} ms of the bare sender's, every frame due"),
            cpu <= bare * mostTimes && late <= bareLate + LateMs && frames.OnTime == frames.Due);

    // How much later than the bare sender's own the relay's p99 lateness may be.
    private const double LateMs = 1;

    /// <summary>
    /// Warms up, then lets the span pass: the p99 lateness in it, the process's share of a core, and how many of the
    /// frames due in it came.
    /// </summary>
    private static (double Late, double Cpu, FrameCount Frames) Measure(Child child, TimeSpan span, Stopwatch clock,
        List<FrameProbe> probes)
    {
        Thread.Sleep(s_warm);
        var from = clock.Elapsed;
        double cpu = ProcessMeter.Measure(child.Id, span).CorePercent;
        var to = clock.Elapsed;
        // Frames due at the very end may still be on their way; a frame later than one frame's length counts as
        // not come.
        Thread.Sleep(s_frame * 2);
        var arrivals = probes.Select(p => p.ArrivalsSince(from)).ToList();
        return (Lateness(probes, from), cpu, FrameCount.Of(arrivals, from, to, s_frame));
    }

    private static List<FrameProbe> Probes(Child server, int rooms, int probed, Stopwatch clock)
    {
        var relay = new IPEndPoint(IPAddress.Loopback, server.RelayPort);
        int every = Math.Max(1, rooms / probed);
        var probes = Enumerable.Range(0, probed).Select(i => i * every).Select(room => new FrameProbe(relay,
            LoadChild.Id(LoadChild.FirstUid + room), server.FirstRoom + (ulong)room, clock)).ToList();
        Until(() => probes.TrueForAll(p => p.Connected), "the probes did not connect");
        return probes;
    }

    /// <summary>
    /// The 99th percentile of how late frames came, in milliseconds. Frame n of a room is due a whole number of
    /// frames after its first; the earliest any frame of a room came, so counted, is that room's on-time.
    /// </summary>
    private static double Lateness(IEnumerable<FrameProbe> probes, TimeSpan since) =>
        Percentile99(probes.Select(p => p.ArrivalsSince(since)));

    private static double Percentile99(IEnumerable<List<(uint Frame, TimeSpan At)>> rooms)
    {
        var late = new List<double>();
        foreach (var arrivals in rooms)
        {
            if (arrivals.Count < 2)
                continue;
            var due = arrivals.Select(a => a.At - (s_frame * (a.Frame - 1))).ToList();
            var onTime = due.Min();
            late.AddRange(due.Select(d => (d - onTime).TotalMilliseconds));
        }

        if (late.Count == 0)
            throw new InvalidOperationException("no frames came");
        late.Sort();
        return late[Math.Min(late.Count - 1, (int)(late.Count * 0.99))];
    }

    /// <summary>
    /// A bare sender process to as many sockets, of which the probed ones are read by blocking receives.
    /// </summary>
    private static (double Late, double Cpu) Bare(int sockets, int probed, bool spread, TimeSpan span,
        Stopwatch clock)
    {
        var receivers = Enumerable.Range(0, sockets)
            .Select(_ => new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp)).ToList();
        string ports = Path.GetTempFileName();
        try
        {
            receivers.ForEach(r => r.Bind(new IPEndPoint(IPAddress.Loopback, 0)));
            File.WriteAllLines(ports, receivers.Select(r => Text(((IPEndPoint)r.LocalEndPoint!).Port)));
            int every = Math.Max(1, sockets / probed);
            var arrivals = Enumerable.Range(0, probed).Select(_ => new List<(uint, TimeSpan)>()).ToList();
            for (int i = 0; i < probed; i++)
                KernelStamp.Enable(receivers[i * every]);
            var readers = Enumerable.Range(0, probed).Select(i => new Thread(() => Receive(receivers[i * every],
                arrivals[i], clock))
            { IsBackground = true }).ToList();
            readers.ForEach(t => t.Start());
            double cpu;
            TimeSpan from;
            using (var sender = Child.Start(LoadChild.BareSender, ports, spread ? "spread" : "together"))
            {
                Thread.Sleep(s_settle);
                from = clock.Elapsed;
                cpu = ProcessMeter.Measure(sender.Id, span).CorePercent;
            }

            receivers.ForEach(r => r.Dispose());
            readers.ForEach(t => t.Join());
            return (Percentile99(arrivals.Select(a => a.Where(x => x.Item2 >= from).ToList())), cpu);
        }
        finally
        {
            receivers.ForEach(r => r.Dispose());
            File.Delete(ports);
        }
    }

    private static void Receive(Socket socket, List<(uint, TimeSpan)> arrivals, Stopwatch clock)
    {
        byte[] buffer = new byte[64];
        try
        {
            while (true)
            {
                socket.Receive(buffer);
                var at = KernelStamp.Last(socket, clock, clock.Elapsed);
                arrivals.Add(((uint)BitConverter.ToInt64(buffer) + 1, at));
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Closed at the end of the measurement.
        }
    }

    /// <summary>The middle of a few logins of fresh accounts: connect, hello, login request, answer.</summary>
    private static double Login(Child server, long firstUid)
    {
        var took = new List<double>();
        for (int i = 0; i < Logins; i++)
        {
            var clock = Stopwatch.StartNew();
            using var client = Connected(server, firstUid - i);
            Ask(client, new LoginReq());
            took.Add(clock.Elapsed.TotalMilliseconds);
        }

        took.Sort();
        return took[Logins / 2];
    }

    private static TransportClient Connected(Child server, long uid)
    {
        var client = new TransportClient(new MemoryCertificatePinStore());
        client.Connect($"tcp://127.0.0.1:{Text(server.LobbyPort)}", LoadChild.Id(uid), LoadChild.Token);
        var clock = Stopwatch.StartNew();
        while (client.State != TransportState.Connected)
        {
            if (client.Poll(out var next) && next.Kind != TransportEventKind.Connected)
                throw new InvalidOperationException($"a lobby client could not connect: {next.Code} {next.Reason}");
            if (clock.Elapsed > s_limit)
                throw new TimeoutException("a lobby client did not connect");
            Thread.Sleep(1);
        }

        return client;
    }

    private static void Ask<T>(TransportClient client, T body)
        where T : ProtoRecord, new()
    {
        client.Write(Encode(body));
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < s_limit)
        {
            while (client.Poll(out _))
            {
            }

            while (client.TryRead(out byte[] record))
            {
                if (MessageCodec.Decode(record).Head is { is_ntf: false })
                    return;
            }

            Thread.Sleep(1);
        }

        throw new TimeoutException("no answer from the lobby");
    }

    public static byte[] Encode<T>(T body)
        where T : ProtoRecord, new()
    {
        MessageDescReverse.TryFind(typeof(T), out var info);
        return MessageCodec.Encode(new Message(new Head { cmd = info.Cmd, seq = 1 }, body, typeof(T)));
    }

    private static void Until(Func<bool> condition, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > s_limit)
                throw new TimeoutException(failure);
            Thread.Sleep(10);
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A logged-in session that keeps two thousand summary requests of a hundred uids each ahead of its answers,
    /// on a thread of its own, until disposed.
    /// </summary>
    private sealed class Flood : IDisposable
    {
        private const int Ahead = 2000;
        private readonly CancellationTokenSource _stop = new();
        private readonly Thread _thread;
        private int _answered;

        public Flood(Child server, long uid)
        {
            var client = Connected(server, uid);
            Ask(client, new LoginReq());
            var summaries = new RoleLiteReq();
            for (int i = 0; i < 100; i++)
                summaries.query_uid_list.Add((ulong)(LoadChild.FirstUid + i));
            byte[] request = Encode(summaries);
            _thread = new Thread(() => Run(client, request)) { IsBackground = true, Name = "Flood" };
            _thread.Start();
        }

        public int Answered => Volatile.Read(ref _answered);

        public void Dispose()
        {
            _stop.Cancel();
            _thread.Join();
        }

        private void Run(TransportClient client, byte[] request)
        {
            using (client)
            {
                int sent = 0;
                while (!_stop.IsCancellationRequested && client.State == TransportState.Connected)
                {
                    while (sent - Answered < Ahead && client.Write(request) == TransportError.Success)
                        sent++;
                    while (client.Poll(out _))
                    {
                    }

                    while (client.TryRead(out byte[] record))
                    {
                        if (MessageCodec.Decode(record).Head is { is_ntf: false })
                            Interlocked.Increment(ref _answered);
                    }

                    Thread.Sleep(1);
                }
            }
        }
    }

    /// <summary>
    /// The players of the rooms no probe listens to: polled clients that join, report loaded and note which frames
    /// came when, all pumped by one thread, so thousands of them cost the measuring process threads it does not have.
    /// Their times are the pump's, a few milliseconds coarse: they count which frames came, not how late.
    /// </summary>
    private sealed class PolledPlayers : IDisposable
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly Thread _thread;
        private readonly List<(TransportClient Client, ulong Room)> _players = [];
        private readonly List<List<(uint Frame, TimeSpan At)>> _arrivals = [];
        private readonly Stopwatch _clock;

        public PolledPlayers(Child server, int rooms, int probed, Stopwatch clock)
        {
            _clock = clock;
            int every = Math.Max(1, rooms / Math.Max(1, probed));
            var options = new TransportClientOptions { PolledOnly = true };
            for (int room = 0; room < rooms; room++)
            {
                if (room % every == 0 && room / every < probed)
                    continue;
                var client = new TransportClient(new MemoryCertificatePinStore(), options);
                client.Connect($"rudp://127.0.0.1:{Text(server.RelayPort)}", LoadChild.Id(LoadChild.FirstUid + room),
                    LoadChild.Token);
                _players.Add((client, server.FirstRoom + (ulong)room));
                _arrivals.Add([]);
            }

            bool[] joined = new bool[_players.Count];
            int count = 0;
            var took = Stopwatch.StartNew();
            while (count < _players.Count)
            {
                if (took.Elapsed > s_limit)
                    throw new TimeoutException("the relay players did not connect");
                count = Pump(joined);
                Thread.Sleep(5);
            }

            _thread = new Thread(() =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    Pump(joined);
                    Thread.Sleep(5);
                }

                _players.ForEach(p => p.Client.Dispose());
            })
            { IsBackground = true, Name = "Polled players" };
            _thread.Start();
        }

        /// <summary>Each room's frames and when the pump read them, from <paramref name="since"/> on; once disposed.
        /// </summary>
        public List<List<(uint Frame, TimeSpan At)>> ArrivalsSince(TimeSpan since) =>
            _arrivals.Select(a => a.Where(x => x.At >= since).ToList()).ToList();

        public void Dispose()
        {
            _stop.Cancel();
            _thread.Join();
        }

        private int Pump(bool[] joined)
        {
            int count = 0;
            for (int i = 0; i < _players.Count; i++)
            {
                var client = _players[i].Client;
                while (client.Poll(out _))
                {
                }

                var at = _clock.Elapsed;
                while (client.TryRead(out byte[] record))
                    FrameProbe.Note(record, at, _arrivals[i]);

                if (!joined[i] && client.State == TransportState.Connected)
                {
                    client.Write(Encode(new JoinRoomReq { room_id = _players[i].Room }));
                    client.Write(Encode(new LoadFinishReq { room_id = _players[i].Room }));
                    joined[i] = true;
                }

                count += joined[i] ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>
    /// A process of <see cref="LoadChild"/>, started from this very program, until its input is closed.
    /// </summary>
    private sealed class Child : IDisposable
    {
        private readonly Process _process;

        private Child(Process process, string[] ready)
        {
            _process = process;
            if (ready.Length >= 4)
            {
                LobbyPort = int.Parse(ready[1], CultureInfo.InvariantCulture);
                RelayPort = int.Parse(ready[2], CultureInfo.InvariantCulture);
                FirstRoom = ulong.Parse(ready[3], CultureInfo.InvariantCulture);
            }
        }

        public int Id => _process.Id;
        public int LobbyPort { get; }
        public int RelayPort { get; }
        public ulong FirstRoom { get; }

        public static Child Start(params string[] args)
        {
            string host = Environment.ProcessPath!;
            var start = new ProcessStartInfo(host)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Run as "dotnet program.dll" the program is the first argument; as its own executable, it is the host.
            if (Path.GetFileNameWithoutExtension(host) == "dotnet")
                start.ArgumentList.Add(typeof(ServerLoad).Assembly.Location);
            foreach (string arg in args)
                start.ArgumentList.Add(arg);
            var process = Process.Start(start) ?? throw new InvalidOperationException("no child process");
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var line = process.StandardOutput.ReadLineAsync();
            if (!line.Wait(s_limit) || line.Result is not string ready
                || !ready.StartsWith("ready", StringComparison.Ordinal))
            {
                process.Kill(entireProcessTree: true);
                throw new InvalidOperationException($"the child {string.Join(' ', args)} did not get ready");
            }

            return new Child(process, ready.Split(' '));
        }

        /// <summary>The serving child's collector pauses so far, in milliseconds.</summary>
        public double PausesMs()
        {
            _process.StandardInput.WriteLine(LoadChild.PausesAsk);
            _process.StandardInput.Flush();
            // Whatever else the child prints stands before its answer.
            while (_process.StandardOutput.ReadLine() is string line)
            {
                if (line.StartsWith(LoadChild.PausesAsk + " ", StringComparison.Ordinal))
                    return double.Parse(line[(LoadChild.PausesAsk.Length + 1)..], CultureInfo.InvariantCulture);
            }

            throw new InvalidOperationException("the serving child ended before it told its pauses");
        }

        public void Dispose()
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(TimeSpan.FromSeconds(20)))
                _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}
