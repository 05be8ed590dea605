/*
 * Turns the compact byte stream that RunEventWriter produces into arrays a replay can walk
 * forward, and back into such a stream. Read goes through the bytes once, one written frame after
 * another, carrying the last known ticks, steps and controls so that values stored as differences
 * become absolute. Byte and Varint do the reading and share one position, which makes the order of
 * reads part of the format. Bad data ends in RunFileException. RunPlayer keeps a cursor into each
 * list, so entries must stay in stream order.
 */
namespace Torvik.Engine.Recording;

/// <summary>A run's events read back: each frame's real time in ticks, the input changes by frame,
/// the driver's controls by step, the state hashes by step and the hand-over.</summary>
public sealed class DecodedRun
{
    /// <summary>
    /// Indexed by frame, with one entry for each frame, including those the stream skipped.
    /// </summary>
    public required long[] FrameTicks { get; init; }

    public required InputChange[] Inputs { get; init; }

    /// <summary>
    /// Each entry holds the full set of controls, not just what changed, so the last entry at or
    /// before a step is enough to drive it.
    /// </summary>
    public required ControlChange[] Controls { get; init; }

    public required StateCheck[] Checks { get; init; }

    /// <summary>The frame and step of the hand-over, or −1.</summary>
    public int HandoverFrame { get; init; } = -1;

    /// <summary>
    /// Counted from the scene's opening. RunPlayer subtracts it to get seconds since the hand-over,
    /// and reports 0 seconds while it is negative.
    /// </summary>
    public int HandoverStep { get; init; } = -1;

    /// <summary>Reads an event stream of <paramref name="frames"/> frames; a malformed one throws
    /// <see cref="RunFileException"/>.</summary>
    public static DecodedRun Read(ReadOnlySpan<byte> data, int frames)
    {
        // Checked before the count sizes the ticks array below.
        if (frames is < 0 or > 50_000_000) throw new RunFileException("damaged (frame count)");
        var ticks = new long[frames];
        var inputs = new List<InputChange>();
        var controls = new List<ControlChange>();
        var checks = new List<StateCheck>();
        // The frame starts at −1, as in the writer, so a first gap of 1 means frame 0. Control
        // steps and check steps are separate running sums, because the writer counts each kind
        // from its own last step.
        int pos = 0, frame = -1, controlStep = 0, checkStep = 0, handoverFrame = -1, handoverStep = -1;
        long dt = 0;
        var current = new DriverControls();
        int filled = 0;
        // The stream may only end between frames; if it stops before a frame's closing zero, the
        // next read throws "truncated".
        while (pos < data.Length)
        {
            int gap = (int)Varint(data, ref pos);
            if (gap <= 0) throw new RunFileException("damaged (frame order)");
            frame += gap;
            if (frame >= frames) throw new RunFileException("damaged (frame past the end)");
            // Skipped frames take the old ticks before this frame's items can change them; this
            // frame is filled later. With 5 frames, 100 ticks set at frame 0 and 200 at frame 3,
            // frames 0 to 2 get 100 here and frames 3 and 4 get 200 after the loop.
            for (; filled < frame; filled++) ticks[filled] = dt;
            while (true)
            {
                var item = (InputItem)Byte(data, ref pos);
                if (item == 0) break;
                switch (item)
                {
                    case InputItem.FrameTicks:
                        dt = (long)Varint(data, ref pos);
                        break;
                    case InputItem.Key:
                    case InputItem.Button:
                        {
                            int index = Byte(data, ref pos);
                            int flags = Byte(data, ref pos);
                            int slots = item == InputItem.Key ? Input.InputState.KeySlots : Input.InputState.ButtonSlots;
                            // RunPlayer uses the index directly on arrays of these sizes, so it is
                            // bounded here. Flags have three bits, hence at most 7.
                            if (index >= slots || flags > 7) throw new RunFileException("damaged (input)");
                            inputs.Add(new InputChange(frame, item, index, flags, 0));
                            break;
                        }
                    case InputItem.Axis:
                        {
                            int index = Byte(data, ref pos);
                            // The cast restores the sign: byte 0x81 becomes −127.
                            int value = (sbyte)Byte(data, ref pos);
                            if (index >= Input.InputState.AxisSlots) throw new RunFileException("damaged (axis)");
                            inputs.Add(new InputChange(frame, item, index, value, 0));
                            break;
                        }
                    case InputItem.PointerPosition:
                        // Arguments are evaluated left to right, so X is read before Y, as
                        // written.
                        inputs.Add(new InputChange(frame, item, 0, UnZigZag(Varint(data, ref pos)), UnZigZag(Varint(data, ref pos))));
                        break;
                    case InputItem.Mark:
                        // The code travels in Index, where RunPlayer looks for it, and is capped
                        // before the cast so it cannot turn negative.
                        inputs.Add(new InputChange(frame, item, (int)Math.Min(Varint(data, ref pos), int.MaxValue), 0, 0));
                        break;
                    case InputItem.WindowSize:
                        inputs.Add(new InputChange(frame, item, 0, (int)Math.Min(Varint(data, ref pos), 1 << 16), (int)Math.Min(Varint(data, ref pos), 1 << 16)));
                        break;
                    case InputItem.PointerFlags:
                        inputs.Add(new InputChange(frame, item, 0, Byte(data, ref pos), 0));
                        break;
                    case InputItem.Scroll:
                        {
                            // The float's bits come lowest byte first and stay as an int in X
                            // until Int32BitsToSingle turns them back.
                            uint bits = 0;
                            for (int i = 0; i < 4; i++) bits |= (uint)Byte(data, ref pos) << (8 * i);
                            inputs.Add(new InputChange(frame, item, 0, (int)bits, 0));
                            break;
                        }
                    case InputItem.Gamepad:
                        inputs.Add(new InputChange(frame, item, 0, Byte(data, ref pos), 0));
                        break;
                    case InputItem.Controls:
                        {
                            controlStep += (int)Varint(data, ref pos);
                            int mask = Byte(data, ref pos);
                            // A value whose bit is clear has no byte and keeps its last state; bit
                            // 32 is itself the External value. Mask 34 (2 + 32) is followed by one
                            // byte, the gas, and sets External.
                            current = new DriverControls(
                                (mask & 1) != 0 ? (sbyte)Byte(data, ref pos) : current.Steer,
                                (mask & 2) != 0 ? (sbyte)Byte(data, ref pos) : current.Gas,
                                (mask & 4) != 0 ? Byte(data, ref pos) : current.Brake,
                                (mask & 8) != 0 ? Byte(data, ref pos) : current.Handbrake,
                                (mask & 16) != 0 ? Byte(data, ref pos) : current.Boost,
                                (mask & 32) != 0);
                            controls.Add(new ControlChange(frame, controlStep, current));
                            break;
                        }
                    case InputItem.Check:
                        {
                            checkStep += (int)Varint(data, ref pos);
                            ulong hash = 0;
                            for (int i = 0; i < 8; i++) hash |= (ulong)Byte(data, ref pos) << (8 * i);
                            checks.Add(new StateCheck(frame, checkStep, hash));
                            break;
                        }
                    case InputItem.FrameCheck:
                        {
                            ulong hash = 0;
                            for (int i = 0; i < 8; i++) hash |= (ulong)Byte(data, ref pos) << (8 * i);
                            // Step −1 makes RunPlayer leave this check to the frame's end.
                            checks.Add(new StateCheck(frame, -1, hash));
                            break;
                        }
                    case InputItem.Handover:
                        handoverFrame = frame;
                        handoverStep = (int)Varint(data, ref pos);
                        break;
                    default:
                        // Items carry no length, so an unknown one cannot be skipped.
                        throw new RunFileException($"damaged (unknown item {(int)item})");
                }
            }
        }
        for (; filled < frames; filled++) ticks[filled] = dt;
        return new DecodedRun
        {
            FrameTicks = ticks,
            Inputs = inputs.ToArray(),
            Controls = controls.ToArray(),
            Checks = checks.ToArray(),
            HandoverFrame = handoverFrame,
            HandoverStep = handoverStep,
        };
    }

    /// <summary>Writes the events again, in the recorder's form (for tools that edit a run).</summary>
    public byte[] Write()
    {
        var w = new RunEventWriter();
        int c = 0, k = 0, n = 0;
        // Starts at −1 so that frame 0 gets its ticks written even when they are 0.
        long dt = -1;
        var previous = new DriverControls();
        for (int frame = 0; frame < FrameTicks.Length; frame++)
        {
            if (FrameTicks[frame] != dt)
            {
                dt = FrameTicks[frame];
                w.FrameTicks(frame, dt);
            }
            // The cursor only moves on a matching frame, so entries must be sorted by frame; one
            // out of order would hold back those behind it. The two loops below work alike.
            for (; n < Inputs.Length && Inputs[n].Frame == frame; n++)
            {
                var i = Inputs[n];
                switch (i.Item)
                {
                    case InputItem.Key: w.Key(frame, i.Index, (byte)i.X); break;
                    case InputItem.Button: w.Button(frame, i.Index, (byte)i.X); break;
                    case InputItem.Axis: w.Axis(frame, i.Index, (sbyte)i.X); break;
                    case InputItem.PointerPosition: w.PointerPosition(frame, i.X, i.Y); break;
                    case InputItem.PointerFlags: w.PointerFlags(frame, (byte)i.X); break;
                    case InputItem.Scroll: w.Scroll(frame, BitConverter.Int32BitsToSingle(i.X)); break;
                    case InputItem.Gamepad: w.Gamepad(frame, i.X != 0); break;
                }
            }
            if (frame == HandoverFrame) w.Handover(frame, HandoverStep);
            for (; c < Controls.Length && Controls[c].Frame == frame; c++)
            {
                // The writer stores only differences from the previous controls, which start at
                // the default here just as they do in Read.
                w.Controls(frame, Controls[c].Step, Controls[c].Controls, previous);
                previous = Controls[c].Controls;
            }
            for (; k < Checks.Length && Checks[k].Frame == frame; k++)
            {
                if (Checks[k].Step < 0) w.FrameCheck(frame, Checks[k].Hash);
                else w.Check(frame, Checks[k].Step, Checks[k].Hash);
            }
        }
        return w.ToArray();
    }

    private static byte Byte(ReadOnlySpan<byte> data, ref int pos)
    {
        if (pos >= data.Length) throw new RunFileException("truncated");
        return data[pos++];
    }

    /// <summary>
    /// Seven bits per byte, lowest first, with the high bit set while more follow: 0xAC 0x02 gives
    /// 44 + (2 &lt;&lt; 7) = 300. A tenth byte that still asks for more throws.
    /// </summary>
    private static ulong Varint(ReadOnlySpan<byte> data, ref int pos)
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte(data, ref pos);
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new RunFileException("damaged (number)");
    }

    /// <summary>
    /// Undoes the writer's ZigZag, where the lowest bit holds the sign: 5 gives 2 with all bits
    /// flipped, which is −3, and 6 gives 3.
    /// </summary>
    private static int UnZigZag(ulong v) => (int)((uint)(v >> 1) ^ (uint)-(int)(v & 1));
}

/// <summary>A run file that cannot be read or replayed; the message says why in a few words.</summary>
public sealed class RunFileException(string reason) : Exception(reason);
