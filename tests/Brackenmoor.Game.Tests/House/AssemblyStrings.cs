/*
 * Reads the assembly's file from disk as metadata, without running its code, and gathers strings
 * from two places: the user string heap, which holds literals, and the Constant table, which holds
 * constant values.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Brackenmoor.Game.Tests.House;

/// <summary>Every string an assembly's code can say: its string literals and the values of its constants.</summary>
public static class AssemblyStrings
{
    public static IReadOnlyList<string> Of(Assembly assembly)
    {
        using var stream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var found = new List<string>();
        // Offset 0 of the heap is its reserved empty entry, so the walk starts at 1 and ends at a
        // nil handle.
        for (var h = MetadataTokens.UserStringHandle(1); !h.IsNil; h = md.GetNextHandle(h))
        {
            found.Add(md.GetUserString(h));
        }
        // Metadata rows count from 1, hence the inclusive upper bound. Constants of other types,
        // and null ones, are skipped.
        for (int row = 1; row <= md.GetTableRowCount(TableIndex.Constant); row++)
        {
            var constant = md.GetConstant(MetadataTokens.ConstantHandle(row));
            if (constant.TypeCode == ConstantTypeCode.String && md.GetBlobReader(constant.Value).ReadConstant(constant.TypeCode) is string s)
                found.Add(s);
        }
        return found;
    }
}
