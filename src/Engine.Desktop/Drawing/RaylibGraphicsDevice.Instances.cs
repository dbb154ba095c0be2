/*
 * Feeds per-instance data to instanced mesh draws. Matrices, colours and a property block's arrays
 * are packed region by region into one float array, copied into one GL buffer, and described to GL
 * as vertex inputs that step once per instance. The mesh's vertex array must already be bound,
 * since it records those inputs. The caller draws, then disables the returned inputs before the
 * next upload clears the shared list holding them.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.Desktop.Drawing;

public sealed unsafe partial class RaylibGraphicsDevice
{
    private const string InstanceColorName = "a_instanceColor";
    private const int MatrixFloats = 16;

    private readonly List<uint> _enabledInstanceInputs = [];
    private readonly List<(uint Location, int Components, int Offset)> _instanceLayout = [];

    /// <summary>
    /// Streams the matrices and the block's per-instance arrays into one buffer, one region after another,
    /// and points the instance inputs at them. Returns the inputs to switch off after the draw.
    /// </summary>
    private List<uint> UploadInstances(GlProgram program, ReadOnlySpan<Matrix4x4> matrices, PropertyBlock? block)
    {
        _enabledInstanceInputs.Clear();
        int count = matrices.Length;
        int floats = count * MatrixFloats;
        // A block that brings its own colours has them counted among its vector arrays below, so
        // the white region is reserved only otherwise. Ten instances without a block need 10 * 16
        // + 10 * 4 = 200 floats, with colours starting at 160.
        bool colorGiven = block?.VectorArrays.ContainsKey(InstanceColorName) == true;
        if (!colorGiven)
            floats += count * 4;
        if (block is not null)
        {
            floats += block.FloatArrays.Count * count;
            floats += block.VectorArrays.Count * count * 4;
        }

        if (_instanceData.Length < floats)
            _instanceData = new float[Math.Max(floats, _instanceData.Length * 2)];
        MemoryMarshal.Cast<Matrix4x4, float>(matrices).CopyTo(_instanceData);
        int offset = count * MatrixFloats;
        var layout = _instanceLayout;
        layout.Clear();
        // Instances without a colour of their own are white; a region of ones costs less than a second code path.
        if (!colorGiven)
        {
            _instanceData.AsSpan(offset, count * 4).Fill(1);
            layout.Add((GlLayout.InstanceColor, 4, offset));
            offset += count * 4;
        }

        if (block is not null)
        {
            foreach (var (name, values) in block.FloatArrays)
            {
                CopyPadded(values, _instanceData.AsSpan(offset, count));
                // The offset moves on even when AddInput leaves the input out, so the regions stay
                // in step with the total reserved above.
                AddInput(program, name, 1, offset, layout);
                offset += count;
            }

            foreach (var (name, values) in block.VectorArrays)
            {
                CopyPadded(MemoryMarshal.Cast<Vector4, float>(values), _instanceData.AsSpan(offset, count * 4));
                AddInput(program, name, 4, offset, layout);
                offset += count * 4;
            }
        }

        // The upload comes before the bind because it may replace the buffer, and each attribute
        // set below refers to the buffer bound at that moment.
        WriteInstanceBuffer(offset);
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        for (uint column = 0; column < 4; column++)
        {
            uint location = GlLayout.InstanceMatrix + column;
            // A matrix takes four neighbouring locations of four floats each, 64 bytes from one
            // instance to the next.
            Rlgl.SetVertexAttribute(location, 4, GlLayout.FloatType, false, MatrixFloats * 4, (int)column * 16);
            EnableInstanceInput(location);
        }

        foreach (var (location, components, start) in layout)
        {
            Rlgl.SetVertexAttribute(location, components, GlLayout.FloatType, false, 0, start * sizeof(float));
            EnableInstanceInput(location);
        }

        return _enabledInstanceInputs;
    }

    private void AddInput(GlProgram program, string name, int components, int offset, List<(uint, int, int)> layout)
    {
        int location = name == InstanceColorName ? (int)GlLayout.InstanceColor : program.Attribute(name);
        if (location < 0)
            return;
        // Below the first free location the input would take over a mesh channel of the vertex array.
        if (location < GlLayout.FirstCustomInstanceInput && location != GlLayout.InstanceColor)
        {
            ReportOnce($"Per-instance input '{name}' sits at location {location}; declare it with "
                + $"layout(location = {GlLayout.FirstCustomInstanceInput}) or above. It is left out.");
            return;
        }

        layout.Add(((uint)location, components, offset));
    }

    /// <summary>
    /// Steps the input per instance instead of per vertex, and notes it for disabling: the mesh's
    /// vertex array would otherwise keep it enabled for later draws.
    /// </summary>
    private void EnableInstanceInput(uint location)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
        _enabledInstanceInputs.Add(location);
    }

    // A short array leaves the rest of its region zero rather than last frame's values.
    private static void CopyPadded(ReadOnlySpan<float> source, Span<float> target)
    {
        // Three values for five instances give three copied and two zeros; a longer array is cut
        // at its region's end.
        int length = Math.Min(source.Length, target.Length);
        source[..length].CopyTo(target);
        target[length..].Clear();
    }

    private void WriteInstanceBuffer(int floats)
    {
        int bytes = floats * sizeof(float);
        fixed (float* data = _instanceData)
        {
            // Growth at least doubles the size, so slowly rising counts reallocate rarely: 20000
            // bytes wanted of a 16000-byte buffer make it 32000.
            if (_instanceBuffer == 0 || bytes > _instanceBufferBytes)
            {
                if (_instanceBuffer != 0)
                    Rlgl.UnloadVertexBuffer(_instanceBuffer);
                _instanceBufferBytes = Math.Max(bytes, _instanceBufferBytes * 2);
                _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceBufferBytes, true);
            }

            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, bytes, 0);
        }
    }
}
