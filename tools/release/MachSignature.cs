using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Pipkin.Release;

/// <summary>
/// Checks the code signature of a 64-bit Mach-O program: Apple silicon starts no program whose
/// pages do not match the hashes of its signature (an ad-hoc one will do). The SDK signs the
/// launcher it patches; this confirms the signature covers the program as it is shipped.
/// </summary>
public static class MachSignature
{
    const uint Magic64 = 0xFEEDFACF, FatMagic = 0xCAFEBABE, CodeSignatureCommand = 0x1D;
    const int Arm64 = 0x0100000C;
    const uint SuperBlob = 0xFADE0CC0, CodeDirectory = 0xFADE0C02;

    /// <summary>
    /// Null when every page matches its hash; otherwise what is wrong. Of a universal file, the
    /// Arm64 parts are checked (an Intel Mac runs unsigned code).
    /// </summary>
    public static string? Problem(byte[] file)
    {
        if (file.Length >= 8 && BinaryPrimitives.ReadUInt32BigEndian(file) == FatMagic)
        {
            int parts = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4));
            for (int i = 0; i < parts; i++)
            {
                int entry = 8 + 20 * i;
                if (BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(entry)) != Arm64) continue;
                int offset = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(entry + 8));
                int size = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(entry + 12));
                if (offset < 0 || size < 0 || offset + size > file.Length) return "a part of the universal file lies outside it";
                if (Problem(file.AsSpan(offset, size).ToArray()) is string problem) return "Arm64 part: " + problem;
            }
            return null;
        }
        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic64) return "not a 64-bit Mach-O program";
        int commands = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(16));
        int at = 32, signature = -1, signatureSize = 0;
        for (int i = 0; i < commands && at + 8 <= file.Length; i++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at));
            int size = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4));
            if (cmd == CodeSignatureCommand)
            {
                signature = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 8));
                signatureSize = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 12));
            }
            if (size <= 0) return "a load command has no size";
            at += size;
        }
        if (signature < 0) return "no code signature";
        if (signature + signatureSize > file.Length || BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(signature)) != SuperBlob)
            return "the code signature is not a signature blob";
        int blobs = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(signature + 8));
        for (int i = 0; i < blobs; i++)
        {
            int cd = signature + BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(signature + 12 + 8 * i + 4));
            if (BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(cd)) != CodeDirectory) continue;
            int hashOffset = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(cd + 16));
            int codeSlots = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(cd + 28));
            int codeLimit = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(cd + 32));
            int hashSize = file[cd + 36], hashType = file[cd + 37], pageSize = 1 << file[cd + 39];
            if (hashType != 2 || hashSize != 32) continue; // SHA-256 is the one every current system checks
            if (codeLimit != signature) return $"the signature covers {codeLimit} bytes, the program is {signature} before it";
            for (int slot = 0; slot < codeSlots; slot++)
            {
                int start = slot * pageSize, length = Math.Min(pageSize, codeLimit - start);
                var hash = SHA256.HashData(file.AsSpan(start, length));
                if (!hash.AsSpan().SequenceEqual(file.AsSpan(cd + hashOffset + slot * hashSize, hashSize)))
                    return $"page {slot} does not match its hash: the program changed after it was signed";
            }
            return null;
        }
        return "no SHA-256 code directory in the signature";
    }
}
