namespace Torvik.Engine.Recording;

/// <summary>
/// Writes a run's events compactly: only frames where something changed are written, each as the
/// number of frames since the last one written and its items, ended by a zero. The recorder writes
/// a frame's time only when it differs from the last, an input only when it changed, the driver's
/// controls only at steps where they changed. The buffer is grown by doubling, so a run of any
/// length allocates only a handful of times (none in a minute of driving after the first).
/// </summary>
public sealed class RunEventWriter
{
    private byte[] buffer;
    private int length;
    private int lastFrame = -1;
    private int openFrame = -1;
    private int lastControlStep;
    private int lastCheckStep;

    public RunEventWriter(int capacity = 64 * 1024) => buffer = new byte[Math.Max(64, capacity)];

    /// <summary>Bytes written so far (the frame being written not yet closed).</summary>
    public int Length => length;

    public void FrameTicks(int frame, long ticks)
    {
        Begin(frame, InputItem.FrameTicks);
        Varint((ulong)Math.Max(0, ticks));
    }

    public void Key(int frame, int index, byte flags) => Flags(frame, InputItem.Key, index, flags);

    public void Button(int frame, int index, byte flags) => Flags(frame, InputItem.Button, index, flags);

    public void Axis(int frame, int index, sbyte value)
    {
        Begin(frame, InputItem.Axis);
        Byte((byte)index);
        Byte((byte)value);
    }

    public void PointerPosition(int frame, int x, int y)
    {
        Begin(frame, InputItem.PointerPosition);
        Varint(ZigZag(x));
        Varint(ZigZag(y));
    }

    public void Mark(int frame, int code)
    {
        Begin(frame, InputItem.Mark);
        Varint((ulong)Math.Max(0, code));
    }

    public void WindowSize(int frame, int width, int height)
    {
        Begin(frame, InputItem.WindowSize);
        Varint((ulong)width);
        Varint((ulong)height);
    }

    public void PointerFlags(int frame, byte flags)
    {
        Begin(frame, InputItem.PointerFlags);
        Byte(flags);
    }

    public void Scroll(int frame, float notches)
    {
        Begin(frame, InputItem.Scroll);
        uint bits = BitConverter.SingleToUInt32Bits(notches);
        for (int i = 0; i < 4; i++) Byte((byte)(bits >> (8 * i)));
    }

    public void Gamepad(int frame, bool connected)
    {
        Begin(frame, InputItem.Gamepad);
        Byte(connected ? (byte)1 : (byte)0);
    }

    /// <summary>The driver's controls from <paramref name="step"/> on; <paramref name="previous"/>
    /// is what they were, so only the values that changed are written.</summary>
    public void Controls(int frame, int step, DriverControls controls, DriverControls previous)
    {
        Begin(frame, InputItem.Controls);
        Varint((ulong)Math.Max(0, step - lastControlStep));
        lastControlStep = step;
        int mask = (controls.Steer != previous.Steer ? 1 : 0) | (controls.Gas != previous.Gas ? 2 : 0)
            | (controls.Brake != previous.Brake ? 4 : 0) | (controls.Handbrake != previous.Handbrake ? 8 : 0)
            | (controls.Boost != previous.Boost ? 16 : 0) | (controls.External ? 32 : 0);
        Byte((byte)mask);
        if ((mask & 1) != 0) Byte((byte)controls.Steer);
        if ((mask & 2) != 0) Byte((byte)controls.Gas);
        if ((mask & 4) != 0) Byte(controls.Brake);
        if ((mask & 8) != 0) Byte(controls.Handbrake);
        if ((mask & 16) != 0) Byte(controls.Boost);
    }

    public void Check(int frame, int step, ulong hash)
    {
        Begin(frame, InputItem.Check);
        Varint((ulong)Math.Max(0, step - lastCheckStep));
        lastCheckStep = step;
        for (int i = 0; i < 8; i++) Byte((byte)(hash >> (8 * i)));
    }

    /// <summary>A state hash taken at the end of a frame (the hand-over's, the run's last).</summary>
    public void FrameCheck(int frame, ulong hash)
    {
        Begin(frame, InputItem.FrameCheck);
        for (int i = 0; i < 8; i++) Byte((byte)(hash >> (8 * i)));
    }

    public void Handover(int frame, int step)
    {
        Begin(frame, InputItem.Handover);
        Varint((ulong)Math.Max(0, step));
    }

    /// <summary>A copy of everything written so far, the frame being written closed in the copy only.</summary>
    public byte[] Snapshot()
    {
        var copy = new byte[length + (openFrame >= 0 ? 1 : 0)];
        buffer.AsSpan(0, length).CopyTo(copy);
        return copy;
    }

    /// <summary>Closes the last frame and returns a copy of everything written.</summary>
    public byte[] ToArray()
    {
        Close();
        return buffer.AsSpan(0, length).ToArray();
    }

    private void Flags(int frame, InputItem item, int index, byte flags)
    {
        Begin(frame, item);
        Byte((byte)index);
        Byte(flags);
    }

    private void Begin(int frame, InputItem item)
    {
        if (frame != openFrame)
        {
            Close();
            Varint((ulong)(frame - lastFrame));
            lastFrame = frame;
            openFrame = frame;
        }
        Byte((byte)item);
    }

    private void Close()
    {
        if (openFrame < 0) return;
        Byte(0);
        openFrame = -1;
    }

    private static ulong ZigZag(int v) => (ulong)(uint)((v << 1) ^ (v >> 31));

    private void Varint(ulong v)
    {
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    private void Byte(byte b)
    {
        if (length == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[length++] = b;
    }
}
