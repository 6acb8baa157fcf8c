/// <summary>
/// Walks a list of live things (the alive enemies, the alive stones) from its last entry to its first, allocating
/// nothing. What a visit does may take entries out (an enemy that dies leaves the alive list): an index past the
/// shrunk end is passed over, never read. A visit that takes out itself or entries already visited leaves every
/// earlier entry visited once.
/// </summary>
public static class LiveList
{
    public static BackwardsWalk<T> Backwards<T>(List<T> list) => new(list);

    public struct BackwardsWalk<T>
    {
        private readonly List<T> _list;
        private int _index;

        public BackwardsWalk(List<T> list)
        {
            _list = list;
            _index = list.Count;
        }

        public readonly T Current => _list[_index];

        public readonly BackwardsWalk<T> GetEnumerator() => this;

        public bool MoveNext()
        {
            _index--;
            while (_index >= _list.Count)
            {
                _index--;
            }

            return _index >= 0;
        }
    }
}
