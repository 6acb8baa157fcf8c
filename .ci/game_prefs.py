"""A game data folder's stored preferences, read and written as the game keeps them.

The first generation keeps some numbers scrambled with the install's own factor and addend (security.json)."""
import json


class Prefs:
    def __init__(self, data):
        with open(data + "/security.json") as f:
            s = json.load(f)
        self._factor, self._addend = s["scrambleFactor"], s["scrambleAddend"]
        self._path = data + "/preferences.json"
        with open(self._path) as f:
            self._doc = json.load(f)
        self.values = self._doc["values"]

    def scrambled(self, v):
        return {"s": format(v * self._factor + self._addend, "b")}

    def save(self):
        with open(self._path, "w") as f:
            json.dump(self._doc, f)
