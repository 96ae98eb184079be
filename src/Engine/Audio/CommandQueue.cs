namespace Engine.Audio;

/// <summary>
/// Single-producer, single-consumer ring of commands: the main thread writes, the mixer reads. Neither side
/// locks or allocates; the indices are published with volatile writes after the slot is filled or read.
/// </summary>
internal sealed class CommandQueue
{
    private readonly VoiceCommand[] slots;
    private readonly int mask;
    private long head; // next slot to write; written by the producer only
    private long tail; // next slot to read; written by the consumer only

    public CommandQueue(int capacityPowerOfTwo)
    {
        if (capacityPowerOfTwo <= 0 || (capacityPowerOfTwo & (capacityPowerOfTwo - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(capacityPowerOfTwo));
        slots = new VoiceCommand[capacityPowerOfTwo];
        mask = capacityPowerOfTwo - 1;
    }

    /// <summary>Sequence number of the last command written (0 before any).</summary>
    public long Written => Volatile.Read(ref head);

    /// <summary>Sequence number of the last command the consumer has applied.</summary>
    public long Consumed => Volatile.Read(ref tail);

    public bool TryEnqueue(in VoiceCommand command)
    {
        var h = head;
        if (h - Volatile.Read(ref tail) >= slots.Length) return false;
        slots[h & mask] = command;
        Volatile.Write(ref head, h + 1);
        return true;
    }

    public bool TryDequeue(out VoiceCommand command)
    {
        var t = tail;
        if (t == Volatile.Read(ref head))
        {
            command = default;
            return false;
        }
        command = slots[t & mask];
        slots[t & mask].Clip = null; // do not keep a clip alive from a stale slot
        Volatile.Write(ref tail, t + 1);
        return true;
    }
}
