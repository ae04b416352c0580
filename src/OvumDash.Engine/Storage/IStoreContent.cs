using System.Buffers;

namespace OvumDash.Engine.Storage;

/// <summary>What a store's background save writes (<see cref="StoreFile.SaveInBackground(IStoreContent)"/>), called on the worker thread.</summary>
public interface IStoreContent
{
    /// <summary>Writes the file's whole content to <paramref name="output"/>; false leaves the file as it is.</summary>
    bool Write(IBufferWriter<byte> output);
}
