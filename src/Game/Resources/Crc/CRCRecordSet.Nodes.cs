/*
 * Keeps files and their CRCs in a folder tree and converts file records to and from text lines. A
 * folder node inserts a file by walking the pieces of its path and making the folders it lacks.
 * Each file node holds a current and a target CRC and owns one SpindleFileInfo, whose status
 * becomes done when the current value is set to the target. The serializer fills its fields from
 * such an info or from a line, and writes them out as a line again.
 */
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

public sealed partial class CRCRecordSet
{
    public class NodeBase(string name)
    {
        /// <summary>
        /// A folder stores the node under this name at insertion, so a later change would not move
        /// it to a new key.
        /// </summary>
        public string _Name = name;

        public virtual DictionaryView<string, NodeBase>? Elements => null;
    }

    public sealed class DirNode(string name) : NodeBase(name)
    {
        public enum AddOp
        {
            eAOp_IgnordIfExist = 0,
            eAOp_UpdateIfExist = 1,
        }

        /// <summary>
        /// Stays null until the first insertion, so an empty folder answers null from Elements,
        /// just as a file does.
        /// </summary>
        private DictionaryView<string, NodeBase>? _Elements;

        // Children are kept in the order their names were first inserted, which the breadth-first listing follows.
        private readonly List<string> _order = [];

        public override DictionaryView<string, NodeBase>? Elements => _Elements;

        /// <summary>
        /// Null is no danger here: names enter _order only after the dictionary exists, and an
        /// empty list never reaches the lookup.
        /// </summary>
        internal IEnumerable<NodeBase> Ordered => _order.Select(name => _Elements![name]);

        /// <summary>
        /// Returns the node that holds the name after the call, which may be the existing one
        /// rather than the child passed in.
        /// </summary>
        public NodeBase TryInsertNode(NodeBase child, AddOp addOp)
        {
            _Elements ??= new DictionaryView<string, NodeBase>();
            if (_Elements.TryGetValue(child._Name, out var existing))
            {
                if (addOp == AddOp.eAOp_IgnordIfExist)
                    return existing;
                // The name is already in _order, so the replacement takes over the old node's
                // place in the listing.
                _Elements[child._Name] = child;
                return child;
            }

            _Elements.Add(child._Name, child);
            _order.Add(child._Name);
            return child;
        }

        /// <summary>Inserts a file along its path, making folders; false when a folder piece names a file.</summary>
        public bool InsertFileNode(FileNode file)
        {
            string[] pieces = file.Fullpath.Split(DirSeperators);
            var folder = this;
            // The last piece is the file's own name and is left out: for pieces a, b, c.txt the
            // loop walks folders a and b.
            for (int i = 0; i < pieces.Length - 1; i++)
            {
                // The new DirNode is dropped when the name exists. If a file holds that name the
                // insertion stops, and the tree is unchanged because the blocking file's folder
                // was already there.
                if (folder.TryInsertNode(new DirNode(pieces[i]), AddOp.eAOp_IgnordIfExist) is not DirNode next)
                    return false;
                folder = next;
            }

            // The file is keyed by its _Name, not by the last piece of the path, so both must
            // agree for a lookup by path to find it.
            folder.TryInsertNode(file, AddOp.eAOp_UpdateIfExist);
            return true;
        }
    }

    public sealed class FileNode : NodeBase
    {
        private readonly ulong _TargetCRC;
        private ulong _CurrentCRC;
        private readonly SpindleFileInfo _CachedSpindleFileInfo;

        public FileNode(string path, string name, ulong size, ulong currentCrc, ulong targetCrc) : base(name)
        {
            string unified = path.Replace('\\', '/');
            // One leading slash is removed, so "\a\b.txt" and "a/b.txt" give the same path and no
            // empty first piece when it is split.
            Fullpath = unified.StartsWith('/') ? unified[1..] : unified;
            NameWithoutExt = FileManager.EraseExtension(name) ?? name;
            Ext = FileManager.GetExtension(name);
            Size = size;
            _TargetCRC = targetCrc;
            _CachedSpindleFileInfo = new SpindleFileInfo(this);
            // This writes the field and not the property, so a current CRC that equals the target
            // at construction does not touch the status.
            _CurrentCRC = currentCrc;
        }

        public ulong TargetCRC => _TargetCRC;

        public string Fullpath { get; }

        public string NameWithoutExt { get; }

        public string Ext { get; }

        public ulong Size { get; set; }

        public SpindleFileInfo CachedSpindleFileInfo => _CachedSpindleFileInfo;

        /// <summary>Setting the target value marks the file done.</summary>
        public ulong CurrentCRC
        {
            get => _CurrentCRC;
            set
            {
                _CurrentCRC = value;
                // A value other than the target leaves the status as it was; it does not take back
                // a done mark.
                if (value == _TargetCRC)
                    _CachedSpindleFileInfo.CurStatus = SpindleFileInfo.Status.eS_Done;
            }
        }
    }

    /// <summary>One line of a CRC list: path "@" CRC "@" size.</summary>
    public sealed class FileInfoSerializer
    {
        public static readonly string[] Seperators = ["@"];

        public string FileFullpath = string.Empty;
        public ulong CRC;
        public ulong Size;
        public string Seperator = Seperators[0];

        public FileInfoSerializer()
        {
        }

        public FileInfoSerializer(SpindleFileInfo info) => FromSpindleFileInfo(info);

        public void FromSpindleFileInfo(SpindleFileInfo info)
        {
            FileFullpath = info.FileFullpath;
            CRC = info.CRC;
            Size = info.Size;
        }

        /// <summary>
        /// Both numbers are written in decimal, for example "a/b.txt@123@45". Deserialize splits on
        /// Seperators, so a line written with another Seperator cannot be read back.
        /// </summary>
        public string Serialize() =>
            string.Format(System.Globalization.CultureInfo.InvariantCulture, "{1}{0}{2}{0}{3}", Seperator,
                FileFullpath, CRC, Size);

        /// <summary>
        /// Reads a line. The path is joined to the on-demand folder and its file may be deleted there, so a path that
        /// climbs out of the folder is refused like any other bad line.
        /// </summary>
        public bool Deserialize(string? line)
        {
            if (string.IsNullOrEmpty(line))
            {
                DebugHelper.LogWarning("FileCRC.FromString str is null or empty");
                return false;
            }

            string[] pieces = line.Split(Seperators, StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length < 3)
            {
                DebugHelper.LogWarning("FileCRC.FromString invalid format of {0}", line);
                return false;
            }

            // NumberStyles.None admits digits only, so signs, spaces, hex letters and values
            // beyond 64 bits are refused.
            if (!ulong.TryParse(pieces[1], System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out ulong crc))
            {
                DebugHelper.LogWarning("FileCRC.FromString invalid crc of {0}", pieces[1]);
                return false;
            }

            if (!ulong.TryParse(pieces[2], System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out ulong size))
            {
                DebugHelper.LogWarning("FileCRC.FromString invalid size of {0}", pieces[2]);
                return false;
            }

            // The check uses the same slash form that FileNode builds from a path, so one leading
            // slash is no reason to refuse a line.
            string unified = pieces[0].Replace('\\', '/');
            if (!Engine.Services.ResourcePath.TryNormalize(unified.StartsWith('/') ? unified[1..] : unified, out _))
            {
                DebugHelper.LogWarning("FileCRC.FromString path {0} leaves its folder", pieces[0]);
                return false;
            }

            // Fields are set only after every check has passed, so a refused line leaves the
            // earlier values intact. The path is kept as written, not in its unified form.
            FileFullpath = pieces[0];
            CRC = crc;
            Size = size;
            return true;
        }
    }

    /// <summary>
    /// The values 1 and 2 are separate bits and combine to 3. Zero has no bit, so HasFlag answers
    /// true for it on any value; compare with equality instead.
    /// </summary>
    [Flags]
    public enum CompareOp
    {
        eCOp_OnlyCmp = 0,
        eCOp_DelUnmatch = 1,
        eCOp_Mark = 2,
    }
}
