/*
 * Turns float samples into the bytes of a complete WAV file: the size is fixed from the sample
 * count, the header goes to fixed offsets, and the samples follow from byte 44.
 */
using System.Buffers.Binary;

namespace StretchRun.AssetGen.Audio.Synth;

/// <summary>Encodes a clip as a canonical 44-byte-header RIFF WAVE, 16-bit PCM mono.</summary>
public static class WavFile
{
    public static byte[] Encode(float[] samples, int sampleRate = AudioFormat.SampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 44 − 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // NaN and infinities become silence.
            float v = float.IsFinite(samples[i]) ? samples[i] : 0;
            // ±1.0 maps to ±32767. Clamping before the cast makes louder samples clip instead of
            // wrapping to the opposite sign.
            short s = (short)Math.Clamp(Math.Round(v * 32767.0), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], s);
        }
        return bytes;
    }
}
