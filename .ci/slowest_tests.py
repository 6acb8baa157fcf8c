"""Where the test phase's time went, from the assemblies' result files (dotnet test --logger trx): each assembly's
wall time and the slowest tests across them."""
import glob
import sys
import xml.etree.ElementTree as ET
from datetime import datetime

NS = {"t": "http://microsoft.com/schemas/VisualStudio/TeamTest/2010"}


def seconds(duration):
    hours, minutes, rest = duration.split(":")
    return int(hours) * 3600 + int(minutes) * 60 + float(rest)


def main(folder, count=12):
    tests, assemblies = [], []
    for path in sorted(glob.glob(folder + "/*.trx")):
        root = ET.parse(path).getroot()
        times = root.find("t:Times", NS)
        name = "?"
        for result in root.iter("{%s}UnitTestResult" % NS["t"]):
            tests.append((seconds(result.get("duration", "0:0:0")), result.get("testName")))
        definition = root.find("t:TestDefinitions/t:UnitTest/t:TestMethod", NS)
        if definition is not None:
            name = definition.get("codeBase", "?").rsplit("/", 1)[-1]
        if times is not None:
            start, finish = times.get("start"), times.get("finish")
            # Python 3.11 reads the seven digits of the fraction the result files write.
            assemblies.append(((datetime.fromisoformat(finish) - datetime.fromisoformat(start)).total_seconds(), name))
    for secs, name in sorted(assemblies, reverse=True):
        print("tests: %s in %.0f s" % (name, secs))
    for secs, name in sorted(tests, reverse=True)[:count]:
        print("tests: slowest %.1f s %s" % (secs, name))


if __name__ == "__main__":
    main(sys.argv[1])
