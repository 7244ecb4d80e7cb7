'use strict';
// The game stores no files on its server; every file request is refused.
const { FilesAdapter } = require('parse-server/lib/Adapters/Files/FilesAdapter');

class NoFilesAdapter extends FilesAdapter {
  async createFile() { throw new Error('This server stores no files'); }
  async deleteFile() { throw new Error('This server stores no files'); }
  async getFileData() { throw new Error('This server stores no files'); }
  getFileLocation(config, filename) { return `${config.mount}/files/${config.applicationId}/${encodeURIComponent(filename)}`; }
}

module.exports = { NoFilesAdapter };
